using System.Text;

namespace Murvo.Fuzzing;

/// <summary>
/// A seeded mutation fuzzer: from a few valid samples it makes a fixed number of damaged variants (bit
/// flips, cut, doubled or spliced ranges, tokens of the format dropped in). The same seed gives the same
/// inputs, so a failure names the case that reproduces it.
/// </summary>
public sealed class SeededMutator
{
    private readonly Random _random;
    private readonly byte[][] _samples;
    private readonly byte[][] _tokens;

    /// <summary>A fuzzer over <paramref name="samples"/>, dropping in <paramref name="tokens"/> of the format.</summary>
    public SeededMutator(int seed, IEnumerable<byte[]> samples, IEnumerable<string>? tokens = null)
    {
        _random = new Random(seed);
        _samples = [.. samples];
        if (_samples.Length == 0)
        {
            throw new ArgumentException("at least one sample is needed", nameof(samples));
        }

        _tokens = [.. (tokens ?? []).Concat(CommonTokens).Select(TokenBytes)];
    }

    // a token of single-byte characters stands for those bytes (binary markers), any other for its UTF-8
    private static byte[] TokenBytes(string token) =>
        token.All(c => c <= '\xff') ? Encoding.Latin1.GetBytes(token) : Encoding.UTF8.GetBytes(token);

    /// <summary>A fuzzer over text samples.</summary>
    public static SeededMutator ForText(int seed, IEnumerable<string> samples, IEnumerable<string>? tokens = null) =>
        new(seed, samples.Select(Encoding.UTF8.GetBytes), tokens);

    // values that often sit on a parser's edges: quotes, separators, breaks, escapes, huge and odd numbers
    private static readonly string[] CommonTokens =
    [
        "\"", ",", "\n", "\r", "\r\n", "\\", "\0", "{", "}", "[", "]", ":", "-", "1e999", "-0", "NaN",
        "99999999999999999999999999", "-2147483649", "\uFFFD", "한", "\uD83D\uDE00", "null", "true", "\t", "  ",
    ];

    /// <summary>The next <paramref name="count"/> inputs: every sample once as it is, then mutants.</summary>
    public IEnumerable<(int Case, byte[] Input)> Bytes(int count)
    {
        for (var i = 0; i < count; i++)
        {
            yield return (i, i < _samples.Length ? _samples[i] : Mutate(_samples[_random.Next(_samples.Length)]));
        }
    }

    /// <summary>The inputs as text (invalid UTF-8 becomes replacement characters).</summary>
    public IEnumerable<(int Case, string Input)> Texts(int count) =>
        Bytes(count).Select(c => (c.Case, Encoding.UTF8.GetString(c.Input)));

    private byte[] Mutate(byte[] sample)
    {
        var data = new List<byte>(sample);
        var steps = 1 + _random.Next(_random.Next(2) == 0 ? 3 : 12);
        for (var s = 0; s < steps; s++)
        {
            switch (_random.Next(data.Count == 0 ? 2 : 8))
            {
                case 0: // insert a token
                    data.InsertRange(Position(data), _tokens[_random.Next(_tokens.Length)]);
                    break;
                case 1: // splice in a piece of another sample
                {
                    var other = _samples[_random.Next(_samples.Length)];
                    if (other.Length > 0)
                    {
                        var (from, length) = Range(other.Length);
                        data.InsertRange(Position(data), other.AsSpan(from, length).ToArray());
                    }

                    break;
                }
                case 2: // flip a bit
                {
                    var at = _random.Next(data.Count);
                    data[at] ^= (byte)(1 << _random.Next(8));
                    break;
                }
                case 3: // set a byte to an edge value
                    data[_random.Next(data.Count)] = (byte)(_random.Next(4) switch { 0 => 0, 1 => 0xFF, 2 => 0x7F, _ => 0x80 });
                    break;
                case 4: // delete a range
                {
                    var (from, length) = Range(data.Count);
                    data.RemoveRange(from, length);
                    break;
                }
                case 5: // double a range
                {
                    var (from, length) = Range(data.Count);
                    data.InsertRange(from, data.GetRange(from, length));
                    break;
                }
                case 6: // cut the end off
                {
                    var at = _random.Next(data.Count);
                    data.RemoveRange(at, data.Count - at);
                    break;
                }
                default: // a random byte
                    data[_random.Next(data.Count)] = (byte)_random.Next(256);
                    break;
            }
        }

        return [.. data];
    }

    private int Position(List<byte> data) => _random.Next(data.Count + 1);

    private (int From, int Length) Range(int count)
    {
        var from = _random.Next(count);
        var length = 1 + _random.Next(Math.Min(count - from, 1 + _random.Next(64)));
        return (from, Math.Min(length, count - from));
    }

    /// <summary>How a failing input is shown: its case number and its start.</summary>
    public static string Describe(int caseNumber, byte[] input) =>
        $"case {caseNumber} ({input.Length} bytes): {Convert.ToHexString(input.AsSpan(0, Math.Min(input.Length, 96)))}";
}
