namespace Orbisk.Authoring;

/// <summary>Which side column of the landscape layout a piece of the HUD goes to.</summary>
public enum ColumnSide
{
    Left,
    Right,
}
