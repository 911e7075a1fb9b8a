namespace LegionRush.Engine.UI;

/// <summary>How a button looks while held or when it cannot be pressed.</summary>
public enum ButtonTransition
{
    None,
    /// <summary>The target graphic's colour is multiplied by the pressed or disabled tint.</summary>
    ColorTint,
    /// <summary>The button is drawn at <see cref="Button.PressedScale"/> while held; touches still use its real size.</summary>
    Scale,
}
