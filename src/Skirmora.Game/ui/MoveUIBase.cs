using System.Numerics;
using Skirmora.Engine;

/// <summary>
/// One menu element that comes in (slide, scale, fade, move to a point) when started and goes
/// out again on <see cref="Reverse"/>. A sliding element is put at its waiting place as soon as
/// it is created; a fading text is made invisible then.
/// </summary>
public class MoveUIBase : Component
{
    public bool xDir;
    public bool yDir;
    public bool left;
    public bool up;
    public bool scale;
    public bool scaleF;
    public bool ScaleFromZero;
    public bool ScaleToVal;
    public bool popup;
    public bool directPlay;
    public float time;
    public float delay;
    public float revdelay;
    public float alphaVal;
    public float _val;
    public Ease effectType = Ease.Linear;
    public OptionLoop loopType;
    public int addValue;
    public Vector3 _pos;
    public bool alphaFade;
    public bool moveToPos;
    public bool IsText;
    public Vector4 _textColor = Vector4.One;

    private float _restX;

    protected override void OnCreated()
    {
        if (_val == 0f) _val = Transform.LocalScale.X - 0.5f;
        if (addValue == 0) addValue = 1;
        if (alphaVal == 0f) alphaVal = 1f;
        if (time == 0f) time = 1f;

        var position = Transform.Position;
        if (xDir)
        {
            _val = _restX = position.X;
            position.X = left ? position.X - addValue : position.X + addValue;
        }
        if (yDir)
        {
            _val = position.Y;
            position.Y = up ? position.Y + addValue : position.Y - addValue;
        }
        if (xDir || yDir) Transform.Position = position;

        if (directPlay) CallStart();

        if (IsText && alphaFade)
        {
            if (Owner.GetComponent<Text>() is { } text) text.Color = _textColor with { W = 0f };
        }
        else if (Owner.GetComponent<Image>() is { } image)
        {
            _textColor = image.Color;
        }
    }

    public void CallStart()
    {
        if (ScaleFromZero)
        {
            OptionTweens.ScaleFrom(Owner, ScaleOptions(0f, 0f, delay));
            return;
        }
        if (ScaleToVal)
        {
            OptionTweens.ScaleTo(Owner, ScaleOptions(_val, _val, delay));
            return;
        }
        if (popup) OptionTweens.ScaleFrom(Owner, ScaleOptions(_val, _val, delay));
        if (scale) OptionTweens.ScaleAdd(Owner, ScaleOptions(-0.5f, -0.5f, delay));
        if (scaleF) OptionTweens.ScaleTo(Owner, ScaleOptions(1f, 1f, delay));
        if (alphaFade) Fade(alphaVal, time - 0.1f, delay, IsText ? "OnTextFadeComplete" : "OnSpriteFadeComplete");
        if (moveToPos)
        {
            OptionTweens.MoveTo(Owner, OptionTweens.Table(
                "position", _pos, "looptype", loopType, "time", time, "easeType", effectType, "delay", delay));
        }
        if (!alphaFade) Call();
    }

    /// <summary>Slides to the resting place.</summary>
    public void Call() => Slide(RestX, _val, delay);

    public void Reverse()
    {
        // One unit past the resting place towards the waiting side: out of its place, not back to where it waited.
        Slide(left ? RestX - 1f : RestX + 1f, up ? _val + 1f : _val - 1f, revdelay);
        if (alphaFade) Fade(IsText ? 0f : _textColor.W, time, revdelay, IsText ? "OnTextFadeReverseComplete" : "OnSpriteFadeReverseComplete");
        if (ScaleToVal) OptionTweens.ScaleTo(Owner, ScaleOptions(0f, 0f, 0.1f));
    }

    public void CallWithReverse()
    {
        Call();
        CallLater(nameof(Reverse), time + 1f);
    }

    public void enableObj()
    {
        if (Owner.GetComponent<Image>() is { } image) image.Enabled = true;
    }

    public void TextFade(float value) => SetAlpha(Owner.GetComponent<Text>(), value);

    public void SpriteFade(float value) => SetAlpha(Owner.GetComponent<Image>(), value);

    public void OnTextFadeComplete() => TextFade(alphaVal);

    public void OnSpriteFadeComplete() => SpriteFade(alphaVal);

    public void OnTextFadeReverseComplete() => TextFade(0f);

    public void OnSpriteFadeReverseComplete() => SpriteFade(0f);

    // With both slides _val ends as the vertical coordinate, so the horizontal one keeps its own.
    private float RestX => xDir && yDir ? _restX : _val;

    // Both axes go in one tween: two tweens of the position would each write the other's axis back.
    private void Slide(float x, float y, float wait)
    {
        if (!xDir && !yDir) return;
        var options = OptionTweens.Table("looptype", loopType, "time", time, "easeType", effectType, "delay", wait);
        if (xDir) options["x"] = x;
        if (yDir) options["y"] = y;
        OptionTweens.MoveTo(Owner, options);
    }

    private Dictionary<string, object?> ScaleOptions(float x, float y, float wait) =>
        OptionTweens.Table("x", x, "y", y, "time", time, "delay", wait, "looptype", loopType, "easetype", effectType);

    private void Fade(float to, float duration, float wait, string onComplete)
    {
        Graphic? graphic = IsText ? Owner.GetComponent<Text>() : Owner.GetComponent<Image>();
        if (graphic == null) return;
        OptionTweens.ValueTo(Owner, OptionTweens.Table(
            "from", graphic.Alpha, "to", to, "time", duration, "delay", wait, "easetype", effectType,
            "onupdate", IsText ? nameof(TextFade) : nameof(SpriteFade),
            "oncomplete", onComplete, "oncompletetarget", Owner));
    }

    private static void SetAlpha(Graphic? graphic, float alpha)
    {
        if (graphic != null) graphic.Alpha = alpha;
    }
}
