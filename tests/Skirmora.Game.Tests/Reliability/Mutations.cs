/*
 * Produces damaged variants of valid input from a caller's Random, so a failing case can be
 * repeated from its seed. Bytes applies a few small edits to a copy, while Text picks among odd
 * strings, long runs of one character, byte damage and the input unchanged.
 */
using System.Text;

namespace Skirmora.Game.Tests.Reliability;

/// <summary>Seeded mutations of good inputs, for the fuzz tests: bytes flipped, cut, repeated, spliced; texts bent the ways a hand-edited or hostile value is.</summary>
internal static class Mutations
{
    public static byte[] Bytes(Random random, byte[] good)
    {
        // Works on a copy, so the caller's array can be mutated again; one to five edits follow.
        var bytes = new List<byte>(good);
        for (var edits = random.Next(1, 6); edits > 0; edits--)
        {
            // A case whose size guard fails falls through to default, which does nothing on an
            // empty list; only the insert can make an empty input grow.
            switch (random.Next(6))
            {
                case 0 when bytes.Count > 0: bytes[random.Next(bytes.Count)] ^= (byte)(1 << random.Next(8)); break;
                case 1 when bytes.Count > 0: bytes.RemoveRange(random.Next(bytes.Count), 1); break;
                case 2: bytes.Insert(random.Next(bytes.Count + 1), (byte)random.Next(256)); break;
                case 3 when bytes.Count > 1:
                {
                    // Cuts the tail but keeps at least the first half: of 10 bytes, 5 to 9 remain.
                    var end = random.Next(bytes.Count / 2, bytes.Count);
                    bytes.RemoveRange(end, bytes.Count - end);
                    break;
                }
                case 4 when bytes.Count > 8:
                {
                    // Keeps the four copied bytes inside the list; they are inserted right before
                    // themselves, so the run appears twice.
                    var at = random.Next(bytes.Count - 4);
                    bytes.InsertRange(at, bytes.GetRange(at, 4));
                    break;
                }
                default:
                    for (var i = random.Next(1, 5); i > 0 && bytes.Count > 0; i--) bytes[random.Next(bytes.Count)] = (byte)(random.Next(2) == 0 ? 0xff : 0);
                    break;
            }
        }
        return [.. bytes];
    }

    /// <summary>
    /// Includes values just past a type's range, such as 2147483648 for int and 1e39 for float, and
    /// a lone surrogate that is not valid Unicode text.
    /// </summary>
    private static readonly string[] Odd =
        ["", " ", "NaN", "Infinity", "-Infinity", "1e39", "-0", "2147483648", "-2147483649", "0x10", "1,5", "1.5.5", "١٢", "∞", "\0", "\u202e12",
         "yes", "no", "_", "__", "1__2", "a_b_c", "STARTS 99/99/9999", "STARTS ab/cd/efgh", "STARTS", "%s%s%n", "<script>alert(1)</script>",
         "javascript:alert(1)", "file:///etc/passwd", "market://", "http://", "\"quoted\"", "line\nbreak", "😀😀", "\ud800"];

    /// <summary>
    /// The result may equal the input, so callers cannot count on a change. Damaged UTF-8 does not
    /// throw here: the decoder puts replacement characters where bytes are invalid.
    /// </summary>
    public static string Text(Random random, string good) => random.Next(5) switch
    {
        0 => Odd[random.Next(Odd.Length)],
        1 => good + Odd[random.Next(Odd.Length)],
        2 => new string((char)random.Next(32, 0x3000), random.Next(0, 20_000)),
        3 => Encoding.UTF8.GetString(Bytes(random, Encoding.UTF8.GetBytes(good))),
        _ => good,
    };
}
