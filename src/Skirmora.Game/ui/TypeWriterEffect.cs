using System.Collections;
using Skirmora.Engine;

/// <summary>Types <see cref="fullText"/> into the element's text one character at a time, with a click each.</summary>
public class TypeWriterEffect : Component
{
    public string fullText = "";
    public string currentText = "";
    public AudioSource? audioPlayer;
    public AudioClip? typeSound;

    private readonly WaitSeconds _step = new(0.05f);
    private readonly WaitSeconds _spacePause = new(0.1f);

    /// <summary>The typing, for the page to start as a routine.</summary>
    public IEnumerator ShowText()
    {
        var text = Owner.GetComponent<Text>();
        for (var i = 0; i < fullText.Length; i++)
        {
            currentText = fullText[..i];
            if (text != null) text.Value = currentText;
            audioPlayer?.PlayOneShot(typeSound, 1f);
            if (fullText[i] == ' ') yield return _spacePause;
            yield return _step;
        }
        if (text != null) text.Value = fullText;
    }
}
