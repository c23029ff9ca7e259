using ParadoxHalls.Core;

namespace ParadoxHalls.Ads;

/// <summary>Starts the ad network before its scene's first frame, with the build's game identifier and test mode off.</summary>
public sealed class Inicialize : Component
{
    private string gameId = "";

    /// <summary>The ad network game identifier, taken from the build settings.</summary>
    public string GameId => gameId;

    /// <inheritdoc />
    protected override void Awake() => gameId = Engine.Application.Build.AdGameId;

    /// <inheritdoc />
    protected override void Start() => Engine.Ads.Initialize(gameId, testMode: false);
}
