namespace Ridgehaul.Platform.Input;

/// <summary>Reads another backend and reports some keys held all the time (scripted runs: a screenshot of keyboard driving).</summary>
public sealed class HeldKeysBackend(IInputBackend inner, IReadOnlyList<Key> held) : IInputBackend
{
    public void Poll(RawInputState into)
    {
        inner.Poll(into);
        foreach (var key in held)
            if (Keys.IsValid(key)) into.Keys[(int)key] = true;
    }
}
