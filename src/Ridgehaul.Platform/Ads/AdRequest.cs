namespace Ridgehaul.Platform.Ads;

/// <summary>
/// What a load asks for. Ours carries nothing: the house adverts need no targeting, keywords or extras,
/// and the builder exists so callers build requests the usual way.
/// </summary>
public sealed class AdRequest
{
    AdRequest() { }

    public sealed class Builder
    {
        public AdRequest Build() => new();
    }
}
