using Skirmora.Engine;

/// <summary>
/// Binds a settings page's dropdown to the quality checker: the dropdown shows the setting in
/// force and becomes the checker's <see cref="inGameQualityChecker.QualityDropDown"/>, and the
/// player's choice in it is applied.
/// </summary>
public class QualityDropdown : Component
{
    public static readonly string[] Entries = ["Low", "Medium", "High"];

    public Dropdown? dropdown;

    /// <summary>The checker to apply the choice with; the scene's one when not set.</summary>
    public inGameQualityChecker? checker;

    private inGameQualityChecker? Checker => checker ?? inGameQualityChecker.mee;

    protected override void OnEnabled()
    {
        dropdown ??= Owner.GetComponent<Dropdown>();
        if (dropdown == null)
        {
            Log.Error("QualityDropdown: no dropdown to bind.");
            return;
        }
        if (dropdown.Options.Count == 0) dropdown.SetOptions(Entries);
        dropdown.SetValueWithoutNotify(inGameQualityChecker.currentQuality / 2);
        if (Checker is { } c) c.QualityDropDown = dropdown;
        dropdown.ValueChanged.Add(OnChosen);
    }

    protected override void OnDisabled() => dropdown?.ValueChanged.Remove(OnChosen);

    private void OnChosen(int entry)
    {
        if (Checker is not { } c) return;
        c.QualityDropDown = dropdown;
        c.OnChangeDropDownMenu();
    }
}
