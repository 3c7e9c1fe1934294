using System.Collections.Frozen;
using Corvella.Engine;
using Corvella.Game.Core;
using Corvella.Game.Sound;

namespace Corvella.Game.Layouts;

/// <summary>The game's scenes by name: the loading scene the app starts in and the game scene.</summary>
public static class GameScenes
{
    public const string Loading = "Loading";
    public const string Game = "Game";

    private static readonly FrozenDictionary<string, Action<Node>> Builders = new Dictionary<string, Action<Node>>(StringComparer.Ordinal)
    {
        [Loading] = root => LoadingSceneBuilder.Build(root),
        [Game] = root => GameSceneBuilder.Build(root),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>Replaces the current scene (single-scene load); the persistent services stay.</summary>
    public static void Load(GameHost host, string name)
    {
        if (!Builders.TryGetValue(name, out var build)) throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        var watch = System.Diagnostics.Stopwatch.StartNew();
        int painted = Corvella.Engine.Art.ArtCache.Shared.PaintedCount;
        var paintTime = Corvella.Engine.Art.ArtCache.Shared.PaintTime;
        host.LoadScene(name, build);
        Debuger.Log($"Scene {name} built in {watch.ElapsedMilliseconds} ms; painted {Corvella.Engine.Art.ArtCache.Shared.PaintedCount - painted} pictures ({(Corvella.Engine.Art.ArtCache.Shared.PaintTime - paintTime).TotalMilliseconds:0} ms incl. workers)");
    }

    public const string SoundNode = "Sound";

    /// <summary>
    /// Starts the game: the sound player on the persistent root (click sounds go through it), then
    /// the loading scene, which logs in and enters the game scene.
    /// </summary>
    public static void Boot(GameHost host)
    {
        if (host.PersistentRoot.Find(SoundNode) == null)
        {
            host.PersistentRoot.AddChild(SoundNode).AddComponent<KVSound2D>();
        }
        Load(host, Loading);
    }
}
