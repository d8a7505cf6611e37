namespace Oredeep.Engine.UI;

/// <summary>The keys the UI listens to.</summary>
public enum UiKey { Backspace, Delete, Enter, Escape, Left, Right, Home, End, Tab, SelectAll, Copy, Cut }

/// <summary>The modifier keys held with a key.</summary>
[Flags]
public enum UiModifiers { None = 0, Shift = 1, Ctrl = 2 }
