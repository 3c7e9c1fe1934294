using Corvella.Engine.Rendering;

namespace Corvella.Game.Net;

/// <summary>A small cache of picture atlases from the app's resources: atlas name → (picture name → picture).</summary>
public static class SpritsLoader
{
    public static readonly Dictionary<string, IReadOnlyDictionary<string, Texture>> spritAtlass = new();

    /// <summary>How an atlas resource is loaded; null when it does not exist.</summary>
    public static Func<string, IReadOnlyDictionary<string, Texture>?> LoadAtlas { get; set; } = _ => null;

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
