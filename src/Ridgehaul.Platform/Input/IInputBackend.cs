namespace Ridgehaul.Platform.Input;

/// <summary>Reads the devices. Called once at the start of every frame on the main thread.</summary>
public interface IInputBackend
{
    /// <summary>Writes the current raw state into <paramref name="into"/> (cleared by the caller).</summary>
    void Poll(RawInputState into);
}
