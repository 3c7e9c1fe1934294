using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Corvella.Engine.Storage;
using Corvella.Game.Core;
using Corvella.Protocol;

namespace Corvella.Game.Ads;

/// <summary>A profile of the local identity provider: stable id, business token, name and picture.</summary>
public sealed record IdentityProfile(string Id, string TokenForBusiness, string Name, string Picture);

/// <summary>
/// The desktop's stand-in for the Facebook identity provider: profiles kept in the data folder, so
/// signing in with the same profile always yields the same id and business token.
/// </summary>
public sealed class LocalIdentityProvider
{
    public const string FileName = "identity-profiles.json";
    public const int MaxProfiles = 3;
    private readonly string _path;
    private readonly Func<string> _pictureBase;
    private List<IdentityProfile>? _profiles;

    public LocalIdentityProvider(string folder, Func<string>? pictureBase = null)
    {
        _path = Path.Combine(folder, FileName);
        _pictureBase = pictureBase ?? (() => SDKConfig.ServerBase() + ServicePaths.Avatars);
    }

    public IReadOnlyList<IdentityProfile> Profiles => _profiles ??= Load();

    /// <summary>A new profile named after the computer's user for the first one, "Player N" after that.</summary>
    public IdentityProfile Create()
    {
        var list = (List<IdentityProfile>)Profiles;
        var baseName = CleanName(Environment.UserName);
        var name = list.Count == 0 && baseName.Length > 0 ? baseName : "Player " + (list.Count + 1);
        var id = RandomDigits(15);
        var token = "tfb" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
        var profile = new IdentityProfile(id, token, name, _pictureBase() + id + ".png");
        list.Add(profile);
        if (list.Count > MaxProfiles) list.RemoveAt(0);
        Save(list);
        return profile;
    }

    /// <summary>The login answer's JSON for a profile.</summary>
    public static string ResultJson(IdentityProfile p) => new JsonObject
    {
        ["id"] = p.Id,
        ["token_for_business"] = p.TokenForBusiness,
        ["name"] = p.Name,
        ["picture"] = new JsonObject { ["data"] = new JsonObject { ["url"] = p.Picture } },
    }.ToJsonString();

    private static string CleanName(string raw)
    {
        var sb = new StringBuilder();
        foreach (var ch in raw ?? "")
            if (char.IsLetterOrDigit(ch) || ch == ' ') sb.Append(sb.Length == 0 ? char.ToUpperInvariant(ch) : ch);
        var s = sb.ToString().Trim();
        return s.Length > 24 ? s[..24] : s;
    }

    private static string RandomDigits(int n)
    {
        var sb = new StringBuilder(n);
        sb.Append((char)('1' + RandomNumberGenerator.GetInt32(9)));
        while (sb.Length < n) sb.Append((char)('0' + RandomNumberGenerator.GetInt32(10)));
        return sb.ToString();
    }

    private List<IdentityProfile> Load()
    {
        try
        {
            if (!File.Exists(_path)) return new List<IdentityProfile>();
            var list = JsonSerializer.Deserialize<List<IdentityProfile>>(File.ReadAllText(_path)) ?? new List<IdentityProfile>();
            return list.Where(p => p is { Id.Length: > 0, TokenForBusiness.Length: > 0 }).Take(MaxProfiles).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // A corrupt file is set aside, not lost; sign-in starts with no profiles.
            Debuger.LogWarning("Identity profiles unreadable (" + e.Message + "); starting afresh");
            AtomicFile.MoveAside(_path);
            return new List<IdentityProfile>();
        }
    }

    private void Save(List<IdentityProfile> list)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            AtomicFile.Write(_path, JsonSerializer.SerializeToUtf8Bytes(list));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debuger.LogWarning("Identity profiles not saved: " + e.Message);
        }
    }
}
