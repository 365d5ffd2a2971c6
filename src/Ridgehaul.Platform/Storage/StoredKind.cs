namespace Ridgehaul.Platform.Storage;

/// <summary>Which type of value a saved key holds. A key holds one type at a time.</summary>
public enum StoredKind
{
    None,
    Int,
    Text,
}
