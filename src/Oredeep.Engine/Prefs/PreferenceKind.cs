namespace Oredeep.Engine;

/// <summary>What a preference key holds. The numbers are the ones stored in the file.</summary>
public enum PreferenceKind { Int = 0, Float = 1, String = 2 }
