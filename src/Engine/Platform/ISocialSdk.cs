namespace WaterJet.Engine.Platform;

/// <summary>
/// The social network's SDK as far as the game uses it: an initialisation that finishes in the
/// background, and the report that the app became active.
/// </summary>
public interface ISocialSdk
{
    /// <summary>True once an initialisation has finished.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts the initialisation; <see cref="IsInitialized"/> turns true when it is done.</summary>
    void Init();

    void ActivateApp();
}
