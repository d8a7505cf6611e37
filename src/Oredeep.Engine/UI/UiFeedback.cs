namespace Oredeep.Engine.UI;

/// <summary>What the pointer and keys are doing to the controls; the layout and the renderer show it as hover and press feedback.</summary>
public sealed class UiFeedback
{
    public Behaviour? Hovered { get; internal set; }
    public Behaviour? Pressed { get; internal set; }
    public InputField? Focused { get; internal set; }
    /// <summary>The control Tab moved the keyboard to when no text field is on screen (Enter presses it), or null.</summary>
    public Behaviour? KeyFocus { get; internal set; }
    public Dropdown? Expanded { get; internal set; }
    /// <summary>The row of the open drop-down list under the pointer, or -1.</summary>
    public int HoveredOption { get; internal set; } = -1;
    /// <summary>The tooltip of what the pointer rests on, or of the keyboard's focus when the keyboard moved last; null for none.</summary>
    public Tooltip? Tooltip { get; internal set; }
    /// <summary>Where the element of <see cref="Tooltip"/> is, in design pixels (the tooltip is placed beside it).</summary>
    public RectF TooltipTarget { get; internal set; }
}
