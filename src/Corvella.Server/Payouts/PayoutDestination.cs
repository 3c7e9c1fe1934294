using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace Corvella.Server.Payouts;

/// <summary>
/// Checks of where a payout goes: an Indonesian e-wallet (a phone number) or a Brazilian PIX key
/// with its holder's CPF. Everything arrives as text typed by the player, so it is checked against
/// its format and kept as data; whatever fails is refused with a message the player can act on.
/// </summary>
public static partial class PayoutDestination
{
    public const string Dana = "dana", Ovo = "ovo";
    public const string Cpf = "cpf", Phone = "phone", Email = "email";

    [GeneratedRegex(@"^[\p{L}\p{M}][\p{L}\p{M} .'-]{0,127}$")]
    private static partial Regex HolderName();

    [GeneratedRegex(@"^[\w!#$%&'*+/=?^_`{|}~-]+(?:\.[\w!#$%&'*+/=?^_`{|}~-]+)*@(?:[\w](?:[\w-]*[\w])?\.)+[\w](?:[\w-]*[\w])?$")]
    private static partial Regex EmailAddress();

    /// <summary>The holder's name, trimmed; null when it is not a name (digits, symbols, blank, too long).</summary>
    public static string? Name(string text)
    {
        var name = text.Trim();
        return HolderName().IsMatch(name) ? name : null;
    }

    /// <summary>An e-wallet number: 8 to 13 digits as typed (a leading 0 or 62 is the same number); null otherwise.</summary>
    public static string? WalletAccount(string text)
    {
        var digits = text.Trim();
        if (digits.Length is < 8 or > 15 || !digits.All(char.IsAsciiDigit)) return null;
        if (digits.StartsWith("62", StringComparison.Ordinal)) digits = digits[2..];
        digits = digits.TrimStart('0');
        return digits.Length is >= 8 and <= 13 ? digits : null;
    }

    /// <summary>
    /// "CPF_type_key" of the Brazilian form: the CPF with valid check digits, a key type and a key of
    /// that type. Answers the parts, or the problem in words.
    /// </summary>
    public static (string Cpf, string Type, string Key)? PixAddress(string address, out string problem)
    {
        problem = "";
        var parts = address.Split('_', 3);
        if (parts.Length != 3) { problem = "the PIX details are incomplete"; return null; }
        var cpf = CpfDigits(parts[0]);
        if (cpf is null) { problem = "CPF inválido"; return null; }
        var type = parts[1];
        var key = parts[2].Trim();
        string? normal = type switch
        {
            Cpf => CpfDigits(key),
            Phone => PhoneDigits(key),
            Email => key.Length <= 120 && EmailAddress().IsMatch(key) ? key.ToLowerInvariant() : null,
            _ => null,
        };
        if (normal is null)
        {
            problem = type switch
            {
                Cpf => "Chave PIX (CPF) inválida",
                Phone => "Chave PIX (celular) inválida",
                Email => "Chave PIX (e-mail) inválida",
                _ => "tipo de chave PIX desconhecido",
            };
            return null;
        }
        return (cpf, type, normal);
    }

    /// <summary>The 11 digits of a CPF written with or without its dots and dash, when its two check digits hold.</summary>
    public static string? CpfDigits(string text)
    {
        var t = text.Trim();
        if (t.Length > 14) return null;
        var digits = new StringBuilder(11);
        foreach (var c in t)
        {
            if (char.IsAsciiDigit(c)) digits.Append(c);
            else if (c is not ('.' or '-')) return null;
        }
        if (digits.Length != 11) return null;
        var d = digits.ToString();
        if (d.All(c => c == d[0])) return null;
        for (int check = 9; check <= 10; check++)
        {
            int sum = 0;
            for (int i = 0; i < check; i++) sum += (d[i] - '0') * (check + 1 - i);
            int digit = sum * 10 % 11 % 10;
            if (digit != d[check] - '0') return null;
        }
        return d;
    }

    /// <summary>A Brazilian mobile number: 10 or 11 digits (area code and number), with +55, spaces, brackets and dashes allowed.</summary>
    public static string? PhoneDigits(string text)
    {
        var t = text.Trim();
        if (t.Length > 20) return null;
        var digits = new StringBuilder();
        foreach (var c in t)
        {
            if (char.IsAsciiDigit(c)) digits.Append(c);
            else if (c is not (' ' or '-' or '(' or ')' or '+')) return null;
        }
        var d = digits.ToString();
        if (d.Length is 12 or 13 && d.StartsWith("55", StringComparison.Ordinal)) d = d[2..];
        return d.Length is 10 or 11 ? d : null;
    }

    /// <summary>The text with all but its last four characters starred, for anything an operator or a log shows.</summary>
    public static string Mask(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var keep = text.Length <= 4 ? 1 : 4;
        return new string('*', Math.Min(8, text.Length - keep)) + text[^keep..];
    }

    /// <summary>A digest of a wallet, so that who owns which wallet is known without keeping a second copy of the number.</summary>
    public static string WalletKey(string wallet, string account) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(wallet + ":" + account)));
}
