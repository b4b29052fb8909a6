/*
 * Chooses how a served answer goes wrong and builds the wrong bytes. The proxy takes a fault from
 * Pick, records it with Count and, for Mutated, fetches a damaged JSON envelope from Mutate or an
 * image from OddPicture; it plays out the other faults itself. The draws come from a single Random
 * used under one lock, because requests overlap and Random is not thread-safe. A seed repeats the
 * sequence of draws, but which request gets which draw still depends on the order of arrival.
 */
using System.Collections.Concurrent;
using System.Text;
using System.Text.Json.Nodes;
using Velmora.Bench.Hostile;

namespace Velmora.Bench.Soak;

/// <summary>
/// A new value needs an arm in Pick to be drawn and a case in HostileProxy.Deliver to act, since
/// the default there passes the answer on untouched. The declared order is also the order of the
/// soak's printed tally.
/// </summary>
internal enum Fault
{
    None,
    Mutated,
    CutShort,
    Stall,
    SlowTrickle,
    Drop,
    ServerError,
    Empty,
}

/// <summary>Which answers to spoil and how, from one seeded random source so a soak can be played again.</summary>
internal sealed class AnswerFaults(int seed, double share)
{
    private readonly Random _random = new(seed);
    private readonly Lock _gate = new();
    private readonly ConcurrentDictionary<Fault, int> _counts = new();
    /// <summary>
    /// Built once and shared: OddPicture hands out this very array, so callers may only read it.
    /// </summary>
    private readonly byte[] _pictureBomb = PngBomb.Build(64L << 20);

    private static readonly string[] HostileTexts =
    [
        "", " ", new string('Ş', 5000), "<size=900>Ğ</size>", "<color=#zzz>x", "</size></color>", "\u202E\u200B\u0000\u0007",
        "Gökçe_Yıldırım_Gökçe_Yıldırım_Gökçe", "👩🏽‍🚀👩🏽‍🚀👩🏽‍🚀", "{\"status\":true}", "\\n\\n\\n", "<b><i><u>",
    ];

    public IReadOnlyDictionary<Fault, int> Counts => _counts;

    /// <summary>
    /// Runs outside the lock, as the dictionary does its own synchronising. None is counted too, so
    /// the tally also shows how many answers passed whole.
    /// </summary>
    public void Count(Fault fault) => _counts.AddOrUpdate(fault, 1, (_, n) => n + 1);

    public Fault Pick(bool picture)
    {
        lock (_gate)
        {
            // NextDouble lies in 0 up to but not including 1, so a share of 0 spoils nothing and a
            // share of 1 spoils everything.
            if (_random.NextDouble() >= share)
            {
                return Fault.None;
            }
            // stalls hold a bot for 25 s, so they are the rarest
            var roll = _random.Next(100);
            // Arms are tried from the top, so the bounds must rise and each weight is the gap to
            // the bound before: a roll of 62 is past 60 and under 70, which gives Drop. Stall
            // keeps 95 to 99, or 5 in 100 faults; at a share of 0.3 that is 1.5% of answers.
            return roll switch
            {
                < 45 => Fault.Mutated,
                < 60 => Fault.CutShort,
                < 70 => Fault.Drop,
                < 80 => Fault.ServerError,
                < 88 => Fault.Empty,
                < 95 => Fault.SlowTrickle,
                _ => Fault.Stall,
            };
        }
    }

    /// <summary>The server's envelope with one thing wrong in it: a field of the wrong kind, a hostile text, cut JSON.</summary>
    public byte[] Mutate(byte[] original)
    {
        // Held for the whole edit, because SpoilOneLeaf and the generic Pick draw from the same
        // Random without locking and rely on the caller for it.
        lock (_gate)
        {
            JsonNode? root;
            try
            {
                root = JsonNode.Parse(original);
            }
            catch (System.Text.Json.JsonException)
            {
                root = null;
            }
            // Input that is not a JSON object can only be cut; a proper envelope is cut one time
            // in eight. The cut length runs from 0 to the full length, both included.
            if (root is not JsonObject envelope || _random.Next(8) == 0)
            {
                return original.AsSpan(0, _random.Next(original.Length + 1)).ToArray();
            }
            switch (_random.Next(6))
            {
                case 0:
                    envelope["status"] = Pick<JsonNode?>(true, false, "true", 1, null, new JsonArray());
                    break;
                case 1:
                    envelope["data"] = Pick<JsonNode?>(null, new JsonArray(), "veri", 42, new JsonObject(), new JsonArray(new JsonObject()));
                    break;
                case 2:
                    envelope["error"] = Pick<JsonNode?>(HostileTexts[_random.Next(HostileTexts.Length)], null, 7, new JsonObject());
                    envelope["status"] = false;
                    break;
                // Rolls 3, 4 and 5 land here, so half of the edits go into the data instead of the
                // envelope's own fields.
                default:
                    SpoilOneLeaf(envelope);
                    break;
            }
            return Encoding.UTF8.GetBytes(envelope.ToJsonString());
        }
    }

    /// <summary>What a picture address might serve: garbage, a bomb, an absurd size, nothing, a cut file.</summary>
    public byte[] OddPicture()
    {
        lock (_gate)
        {
            return _random.Next(5) switch
            {
                0 => _pictureBomb,
                1 => Encoding.UTF8.GetBytes("<html>bulunamadı</html>"),
                2 => AbsurdHeader(),
                3 => [],
                _ => _pictureBomb.AsSpan(0, 40).ToArray(),
            };
        }
    }

    private static byte[] AbsurdHeader()
    {
        // A fresh array for each call, so the edits below cannot reach the shared picture. PNG
        // stores sizes big-endian after the 8-byte signature and the 8-byte chunk head, hence
        // width at 16 and height at 20: 0xEA60 is 234 * 256 + 96 = 60,000.
        var png = PngBomb.Build(16);
        // width and height of 60,000 pixels in the header
        png[16] = 0; png[17] = 0; png[18] = 0xEA; png[19] = 0x60;
        png[20] = 0; png[21] = 0; png[22] = 0xEA; png[23] = 0x60;
        return png;
    }

    private void SpoilOneLeaf(JsonObject envelope)
    {
        var leaves = new List<(JsonNode Parent, object Key)>();
        Collect(envelope["data"], leaves);
        // Data that is missing, null, a plain value or an empty container offers no slot to
        // replace, so the whole field becomes a hostile text.
        if (leaves.Count == 0)
        {
            envelope["data"] = HostileTexts[_random.Next(HostileTexts.Length)];
            return;
        }
        var (parent, key) = leaves[_random.Next(leaves.Count)];
        JsonNode? replacement = _random.Next(7) switch
        {
            0 => null,
            1 => HostileTexts[_random.Next(HostileTexts.Length)],
            2 => -1,
            3 => 1e300,
            4 => new JsonObject(),
            5 => new JsonArray(),
            _ => int.MaxValue,
        };
        if (parent is JsonObject o)
        {
            o[(string)key] = replacement;
        }
        else if (parent is JsonArray a)
        {
            a[(int)key] = replacement;
        }
    }

    /// <summary>
    /// Records slots as parent and key, where the key is a string for objects and an int for
    /// arrays; SpoilOneLeaf casts by that rule. Containers are listed as well as their contents, so
    /// a whole branch can be replaced: {"a":{"b":1},"c":[2]} gives four slots, b, a, c[0] and c.
    /// </summary>
    private static void Collect(JsonNode? node, List<(JsonNode, object)> leaves)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (key, value) in o.ToList())
                {
                    if (value is JsonObject or JsonArray)
                    {
                        Collect(value, leaves);
                    }
                    leaves.Add((o, key));
                }
                break;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++)
                {
                    if (a[i] is JsonObject or JsonArray)
                    {
                        Collect(a[i], leaves);
                    }
                    leaves.Add((a, i));
                }
                break;
        }
    }

    private T Pick<T>(params T[] choices)
    {
        var chosen = choices[_random.Next(choices.Length)];
        // a node may belong to one parent only: hand out copies
        return chosen is JsonNode node ? (T)(object)node.DeepClone() : chosen;
    }
}
