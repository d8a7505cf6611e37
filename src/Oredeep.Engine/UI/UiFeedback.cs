namespace Oredeep.Engine.UI;

/// <summary>What the pointer and keys are doing to the controls; the layout and the renderer show it as hover and press feedback.</summary>
public sealed class UiFeedback
{
    public Behaviour? Hovered { get; internal set; }
    public Behaviour? Pressed { get; internal set; }
    public InputField? Focused { get; internal set; }
    public Dropdown? Expanded { get; internal set; }
    /// <summary>The row of the open drop-down list under the pointer, or -1.</summary>
    public int HoveredOption { get; internal set; } = -1;
}
