using Engine;

/// <summary>A test tool: a drop-down that picks the doll the next activity scene loads, without the map.</summary>
public class CharSwitcher : Component
{
    public Dropdown? dropdown;
    public List<string> charNames = ["StarVela", "MintaDew", "JollyNessa", "PlumeRosa", "FernLilo"];

    protected override void OnStart()
    {
        if (dropdown == null) return;
        if (dropdown.Options.Count == 0) dropdown.Options.AddRange(charNames);
        dropdown.SetValueWithoutNotify(Math.Max(0, charNames.IndexOf(SelectedCharacter.Name)));
        dropdown.OnValueChanged.AddListener(_ => SelectNewCharacter());
    }

    public void SelectNewCharacter()
    {
        if (dropdown == null || dropdown.Value < 0 || dropdown.Value >= charNames.Count) return;
        SelectedCharacter.Name = charNames[dropdown.Value];
    }
}
