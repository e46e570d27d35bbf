namespace RungRunner.Engine.Store;

/// <summary>The kind of a stored value. The numbers are written to save files, so they never change.</summary>
internal enum StoredKind
{
    Int = 1,
    Float = 2,
    String = 3,
}
