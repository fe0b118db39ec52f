using System.Security.Cryptography;
using System.Text;

namespace Kel.LevelServer;

/// <summary>The access code every request must carry, compared in constant time so its timing tells nothing.</summary>
public sealed class AccessCode
{
    private readonly byte[] _expected;

    /// <summary>The code <paramref name="code"/>, which must be 11 lower-case letters and digits, as the game sends it.</summary>
    public AccessCode(string code)
    {
        if (!IsWellFormed(code))
            throw new ArgumentException("The access code must be 11 lower-case letters and digits.", nameof(code));
        _expected = Encoding.UTF8.GetBytes(code);
    }

    /// <summary>Whether <paramref name="code"/> has the form the game accepts.</summary>
    public static bool IsWellFormed(string? code) =>
        code is { Length: 11 } && code.All(c => c is >= 'a' and <= 'z' or >= '0' and <= '9');

    /// <summary>A new random code of the accepted form.</summary>
    public static string NewCode() => RandomNumberGenerator.GetString("abcdefghijklmnopqrstuvwxyz0123456789", 11);

    /// <summary>Whether <paramref name="presented"/> is the code.</summary>
    public bool Matches(string? presented)
    {
        var bytes = Encoding.UTF8.GetBytes(presented ?? "");
        // Equal lengths are compared in constant time; a wrong length is refused without a shortcut on content.
        return CryptographicOperations.FixedTimeEquals(bytes.Length == _expected.Length ? bytes : new byte[_expected.Length], _expected)
               && bytes.Length == _expected.Length;
    }
}
