namespace Oredeep.Engine.UI;

/// <summary>
/// A clickable area of the last layout: its screen rectangle (clipped by the scroll areas around it), the control it
/// belongs to (its own or the nearest one above it), the scroll area it lies in, and its unclipped screen rectangle.
/// </summary>
public readonly record struct HitRegion(GameObject Node, RectF Screen, Behaviour? Control, ScrollRect? Scroll, RectF ControlRect);
