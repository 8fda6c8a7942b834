using System.Text;
using System.Text.Json.Nodes;

namespace ParkRider.Fuzz;

/// <summary>Damage as disks, editors and hostile players make it: flipped bits, cut and doubled bytes, and values of the wrong kind in the right place.</summary>
public sealed class Mutator(int seed)
{
    public readonly Random Random = new(seed);

    /// <summary>Values that break readers: wrong kinds, edges of number ranges, texts that are not what they claim.</summary>
    public static readonly string[] Tokens =
    [
        "\"x\"", "\"\"", "null", "true", "[]", "{}", "[1,2]", "-1", "0", "1e40", "-1e40", "1e308", "1e-45",
        "2147483648", "-2147483649", "9999999999999999999999", "\"NaN\"", "\"Infinity\"", "\"-Infinity\"",
        "\"1e39,0,0\"", "\"NaN,0,0\"", "\"0,0\"", "\"a,b,c\"", "\"12/31/9999 23:59:59\"", "\"\\ud800\"", "\"\\u0000\"",
        "\"AAAAAAAAAAAAAAAAAAAAAA==\"", "\"%%%\"", "999", "59", "500", "-100", "0.5",
    ];

    public int Next(int max) => Random.Next(max);

    public T Pick<T>(IReadOnlyList<T> items) => items[Random.Next(items.Count)];

    /// <summary>One random byte-level change.</summary>
    public byte[] Bytes(byte[] input)
    {
        var b = new List<byte>(input);
        if (b.Count == 0) return [(byte)Random.Next(256)];
        int at = Random.Next(b.Count), len = Math.Min(b.Count - at, 1 + Random.Next(Math.Max(1, b.Count / 8)));
        switch (Random.Next(7))
        {
            case 0: b[at] ^= (byte)(1 << Random.Next(8)); break;
            case 1: b[at] = (byte)Random.Next(256); break;
            case 2: b.RemoveRange(at, len); break;
            case 3: b.InsertRange(at, b.GetRange(at, len)); break;
            case 4: b.InsertRange(at, Enumerable.Range(0, 1 + Random.Next(8)).Select(_ => (byte)Random.Next(256))); break;
            case 5: b.RemoveRange(at, b.Count - at); break;
            default: b.InsertRange(at, Encoding.UTF8.GetBytes(Pick(Tokens))); break;
        }
        return b.ToArray();
    }

    /// <summary>One to three byte-level changes.</summary>
    public byte[] SomeBytes(byte[] input)
    {
        var b = input;
        for (int i = 1 + Random.Next(3); i > 0; i--) b = Bytes(b);
        return b;
    }

    /// <summary>A JSON value somewhere in the tree replaced, removed or renamed; null when the text is no JSON.</summary>
    public string? Json(string text, Func<JsonNode, JsonNode?>? pickTarget = null)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text);
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
        if (root is null) return null;
        var target = pickTarget?.Invoke(root) ?? root;
        var objects = Walk(target).Where(n => n is JsonObject o && o.Count > 0).Cast<JsonObject>().ToList();
        if (objects.Count == 0) return root.ToJsonString();
        var obj = Pick(objects);
        var key = Pick(obj.Select(p => p.Key).ToList());
        var token = Pick(Tokens);
        switch (Random.Next(4))
        {
            case 0: obj.Remove(key); break;
            case 1:
                var value = obj[key];
                obj.Remove(key);
                obj[Flip(key)] = value?.DeepClone();
                break;
            // A placeholder goes in and the token's raw text replaces it, so tokens JSON nodes cannot hold (a lone surrogate) get in too.
            default: obj[key] = Placeholder; break;
        }
        return root.ToJsonString().Replace("\"" + Placeholder + "\"", token);
    }

    private const string Placeholder = "@@token@@";

    public string Flip(string s)
    {
        if (s.Length == 0) return "x";
        var c = s.ToCharArray();
        int i = Random.Next(c.Length);
        c[i] = (char)(c[i] ^ (1 << Random.Next(5)));
        return new string(c);
    }

    private static IEnumerable<JsonNode> Walk(JsonNode node)
    {
        yield return node;
        IEnumerable<JsonNode?> children = node switch
        {
            JsonObject o => o.Select(p => p.Value),
            JsonArray a => a,
            _ => [],
        };
        foreach (var child in children)
            if (child is not null)
                foreach (var n in Walk(child)) yield return n;
    }
}
