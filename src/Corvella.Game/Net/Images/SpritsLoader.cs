using Corvella.Engine.Rendering;

namespace Corvella.Game.Net;

/// <summary>A small cache of picture atlases from the app's resources: atlas name → (picture name → picture).</summary>
public static class SpritsLoader
{
    /// <summary>This class's state on one host.</summary>
    private sealed class State
    {
        public readonly Dictionary<string, IReadOnlyDictionary<string, Texture>> spritAtlass = new();
        public Func<string, IReadOnlyDictionary<string, Texture>?> LoadAtlas = _ => null;
    }

    private static State S => Core.HostState.Of<State>();

    public static Dictionary<string, IReadOnlyDictionary<string, Texture>> spritAtlass => S.spritAtlass;

    /// <summary>How an atlas resource is loaded; null when it does not exist.</summary>
    public static Func<string, IReadOnlyDictionary<string, Texture>?> LoadAtlas { get => S.LoadAtlas; set => S.LoadAtlas = value; }

    public static Texture? LoadSprite(string atlasName, string spriteName)
    {
        if (!spritAtlass.TryGetValue(atlasName, out var atlas))
        {
            var loaded = LoadAtlas(atlasName);
            if (loaded == null) return null;
            spritAtlass[atlasName] = atlas = loaded;
        }
        return atlas.TryGetValue(spriteName, out var sprite) ? sprite : null;
    }
}
