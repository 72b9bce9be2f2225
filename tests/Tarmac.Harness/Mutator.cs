using System.Text;
using Tarmac.Engine;

namespace Tarmac.Harness;

/// <summary>
/// Turns a good file into a hostile one, the way damage and mischief do: flipped bits, cut-off
/// ends, lost and doubled bytes, and spliced-in tokens that break careless readers (bad UTF-8,
/// lone surrogates, numbers out of range, flag lists, deep nesting, duplicate keys).
/// </summary>
public sealed class Mutator
{
    private static readonly string[] Tokens =
    [
        "\"\\ud800\"", "\"\\udfff\\ud800\"", "1e400", "-1e400", "NaN", "Infinity", "1e-400", "123456789012345678901234567890",
        "\"Up,Down\"", "\"Up, Down\"", "\"3\"", "-0", "null", "true", "[]", "{}", "\"\"", "\"\\u0000\"",
        new string('[', 200), new string('{', 100), "\"" + new string('x', 5000) + "\"",
        "\"version\": 2", "\"a\": 1, \"a\": \"b\"", "\"window.width\": 9, \"window\": {\"width\": 10}", "//", "/*", ",",
    ];

    private static readonly byte[][] RawBytes =
    [
        [0xFF], [0xFE, 0xFF], [0xC3, 0x28], [0xE2, 0x28, 0xA1], [0xF0, 0x28, 0x8C, 0xBC], [0xED, 0xA0, 0x80], [0x00], [0xEF, 0xBB, 0xBF], [0xC0, 0xAF],
    ];

    private readonly GameRandom random;

    public Mutator(int seed) => random = new GameRandom(seed);

    public byte[] Mutate(byte[] seed)
    {
        var bytes = new List<byte>(seed);
        // Mostly one edit, so some files stay good and the readers' accepting paths are fuzzed too.
        int edits = random.Range(0, 3) == 0 ? 2 + random.Range(0, 3) : 1;
        for (int e = 0; e < edits; e++)
        {
            int at = bytes.Count == 0 ? 0 : random.Range(0, bytes.Count);
            switch (random.Range(0, 9))
            {
                case 0 when bytes.Count > 0:
                    bytes[at] ^= (byte)(1 << random.Range(0, 8));
                    break;
                case 1:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 2 when bytes.Count > 0:
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Range(0, 8)));
                    break;
                case 3 when bytes.Count > 0:
                    bytes.InsertRange(at, bytes.GetRange(at, Math.Min(bytes.Count - at, 1 + random.Range(0, 16))));
                    break;
                case 4:
                    bytes.InsertRange(at, RawBytes[random.Range(0, RawBytes.Length)]);
                    break;
                case 5 or 6:
                    ReplaceValue(bytes, Encoding.UTF8.GetBytes(Tokens[random.Range(0, Tokens.Length)]));
                    break;
                case 7:
                    bytes.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[random.Range(0, Tokens.Length)]));
                    break;
                default:
                    bytes.Insert(at, (byte)random.Range(0, 256));
                    break;
            }
        }

        return [.. bytes];
    }

    // Replaces the value after a random ':' with a token, so the damage lands where readers look.
    private void ReplaceValue(List<byte> bytes, byte[] token)
    {
        var colons = new List<int>();
        for (int i = 0; i < bytes.Count; i++)
        {
            if (bytes[i] == (byte)':')
            {
                colons.Add(i);
            }
        }

        if (colons.Count == 0)
        {
            bytes.InsertRange(bytes.Count == 0 ? 0 : random.Range(0, bytes.Count), token);
            return;
        }

        int start = colons[random.Range(0, colons.Count)] + 1;
        int end = start;
        while (end < bytes.Count && bytes[end] is not ((byte)',' or (byte)'}' or (byte)']'))
        {
            end++;
        }

        bytes.RemoveRange(start, end - start);
        bytes.InsertRange(start, token);
    }
}
