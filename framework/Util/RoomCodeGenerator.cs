using System.Numerics;
using System.Security.Cryptography;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Framework.Util;

/// <summary>
/// Makes the six-character codes that name rooms. A code is the room's name at the room service, the text of invite
/// links and what players type to join, so it must be hard to guess and unlikely to collide: each character is drawn
/// uniformly and independently from <see cref="Alphabet"/> with a cryptographic generator.
/// </summary>
public static class RoomCodeGenerator
{
    /// <summary>The digits 1 to 9 and the letters a to z without o: nothing a player could mistake for 0 or O.</summary>
    public const string Alphabet = "123456789abcdefghijklmnpqrstuvwxyz";

    public const int CodeLength = 6;

    // Codes are written upper-case; upper-casing is culture-invariant so that no locale ever turns a letter into a
    // character nobody can type (the dotted capital I of some languages).
    private static readonly string _upperAlphabet = Alphabet.ToUpperInvariant();

    /// <summary>The last code made on the current device, or none.</summary>
    public static string? GeneratedRoomCode
    {
        get
        {
            var ctx = DeviceContext.Current;
            return ctx is not null && ctx.Services.TryGet<LastCode>(out var last) ? last.Code : null;
        }
    }

    /// <summary>A new room code, also kept as <see cref="GeneratedRoomCode"/> of the current device.</summary>
    public static string GenerateRandomRoomCode()
    {
        Span<char> chars = stackalloc char[CodeLength];
        for (var i = 0; i < chars.Length; i++)
        {
            chars[i] = _upperAlphabet[RandomNumberGenerator.GetInt32(_upperAlphabet.Length)];
        }
        var code = new string(chars);
        var ctx = DeviceContext.Current;
        if (ctx is not null)
        {
            if (!ctx.Services.TryGet<LastCode>(out var last))
            {
                last = new LastCode();
                ctx.Services.Set(last);
            }
            last.Code = code;
        }
        return code;
    }

    /// <summary>Whether <paramref name="code"/> has six characters of the alphabet, in either case.</summary>
    public static bool IsValidRoomCode(string? code)
    {
        if (code is null || code.Length != CodeLength)
        {
            return false;
        }
        foreach (var c in code)
        {
            if (!_upperAlphabet.Contains(char.ToUpperInvariant(c), StringComparison.Ordinal))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The bytes read as one little-endian two's-complement integer, written in the 34 characters of the alphabet
    /// (base 34, most significant digit first); zero gives the empty text.
    /// </summary>
    public static string ToBase36String(byte[] toConvert)
    {
        ArgumentNullException.ThrowIfNull(toConvert);
        var number = new BigInteger(toConvert, isUnsigned: false, isBigEndian: false);
        var digits = new List<char>();
        while (!number.IsZero)
        {
            number = BigInteger.DivRem(number, Alphabet.Length, out var remainder);
            digits.Add(Alphabet[(int)BigInteger.Abs(remainder)]);
        }
        digits.Reverse();
        return new string(digits.ToArray());
    }

    private sealed class LastCode
    {
        public string? Code { get; set; }
    }
}
