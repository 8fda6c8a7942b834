using static ParkRider.Game.Content.Sounds.Instruments;

namespace ParkRider.Game.Content.Sounds;

/// <summary>
/// The game's three pieces: a laid-back loop while a battle fills up, a driving one for the battle and a short
/// bouncy one for the trick draw. Each is a whole number of bars, so it loops on the beat.
/// </summary>
internal static class Music
{
    public const int Rate = 22050;

    public const float WaitBpm = 96f, BattleBpm = 144f, GachaBpm = 128f;
    public const int WaitBars = 48, BattleBars = 72, GachaBars = 8;

    /// <summary>Chords as MIDI notes, one per bar of a four-bar turn; the first note is the bass root.</summary>
    private static readonly int[][] WaitChords =
    {
        new[] { 34, 58, 62, 65, 69 }, // B flat major seventh
        new[] { 33, 57, 60, 64, 67 }, // A minor seventh
        new[] { 31, 55, 58, 62, 65 }, // G minor seventh
        new[] { 36, 60, 64, 67, 70 }, // C seventh
    };

    private static readonly int[][] BattleChords =
    {
        new[] { 33, 57, 60, 64 }, // A minor
        new[] { 29, 57, 60, 65 }, // F major
        new[] { 36, 55, 60, 64 }, // C major
        new[] { 31, 55, 59, 62 }, // G major
    };

    private static readonly int[][] GachaChords =
    {
        new[] { 36, 60, 64, 67 }, // C major
        new[] { 33, 57, 60, 64 }, // A minor
        new[] { 29, 57, 60, 65 }, // F major
        new[] { 31, 55, 59, 62 }, // G major
    };

    public static float[] Waiting()
    {
        var s = new MusicScore(Rate, WaitBpm, WaitBars);
        var r = s.Rate;
        var kick = Kick(r);
        var snare = Snare(r, 5);
        var hat = Hat(r, 6, open: false);
        var tuneA = Melody(7, WaitChords, FMajor, 72, 8);
        var tuneB = Melody(8, WaitChords, FMajor, 74, 8);
        for (var bar = 0; bar < s.Bars; bar++)
        {
            var section = bar / 8;
            var chord = WaitChords[bar % 4];
            var b = bar * 4.0;
            var groove = section is 1 or 2 or 3 or 5;
            foreach (var n in chord.Skip(1)) s.Add(b, Keys(r, n, 3.4f), 0.09f, (n - 64) / 12f);
            if (section != 1) foreach (var n in chord.Skip(1)) s.Add(b, Pad(r, n - 12, 2.3f, 900f), 0.05f);
            // Lazy eighths: every second one a little late.
            for (var e = 0; e < 8; e++) s.Add(b + e * 0.5 + (e % 2 == 1 ? 0.08 : 0), hat, e % 2 == 0 ? 0.10f : 0.06f, 0.3f);
            if (!groove) continue;
            foreach (var k in new[] { 0.0, 1.75, 2.5 }) s.Add(b + k, kick, 0.7f);
            s.Add(b + 1, snare, 0.35f, -0.1f);
            s.Add(b + 3, snare, 0.35f, -0.1f);
            s.Add(b, Bass(r, chord[0] + 12, 1.3f, 0.5f), 0.4f);
            s.Add(b + 1.75, Bass(r, chord[0] + 12, 0.5f, 0.5f), 0.3f);
            s.Add(b + 2.5, Bass(r, chord[0] + 19, 1.2f, 0.5f), 0.3f);
            var tune = section switch { 2 or 5 => tuneA, 3 => tuneB, _ => null };
            if (tune is not null) foreach (var (beat, note, len) in tune[bar % 8]) s.Add(b + beat, Keys(r, note, len * 0.62f), 0.2f, 0.15f);
        }
        return s.Interleaved();
    }

    public static float[] Battle()
    {
        var s = new MusicScore(Rate, BattleBpm, BattleBars);
        var r = s.Rate;
        var kick = Kick(r);
        var snare = Snare(r, 15);
        var hat = Hat(r, 16, open: false);
        var openHat = Hat(r, 17, open: true);
        var tuneA = Melody(21, BattleChords, CMajor, 76, 8);
        var tuneB = Melody(22, BattleChords, CMajor, 72, 8);
        for (var bar = 0; bar < s.Bars; bar++)
        {
            var section = bar / 8;
            var chord = BattleChords[bar % 4];
            var b = bar * 4.0;
            var inBar = bar % 8;
            var full = section is 1 or 2 or 3 or 6 or 7;
            var halfKick = section == 4;
            for (var beat = 0; beat < 4; beat++)
                if (!halfKick || beat % 2 == 0) s.Add(b + beat, kick, 0.75f);
            for (var e = 0; e < 8; e++) s.Add(b + e * 0.5, e % 2 == 1 ? openHat : hat, e % 2 == 1 ? 0.07f : 0.1f, 0.35f);
            if (full || section == 5)
            {
                s.Add(b + 1, snare, 0.45f);
                s.Add(b + 3, snare, 0.45f);
            }
            // A snare run climbs into the last sections.
            if (section == 5 && inBar >= 6)
                for (var x = 0; x < 8; x++) s.Add(b + x * 0.5 + 0.25, snare, 0.15f + 0.03f * x + (inBar - 6) * 0.1f);
            if (section != 4)
                for (var e = 0; e < 8; e++) s.Add(b + e * 0.5, Bass(r, chord[0] + (e % 4 == 3 ? 24 : 12), 0.22f), 0.32f);
            if (section != 0)
                foreach (var n in chord.Skip(1)) s.Add(b, Pad(r, n, 1.55f, 1800f), 0.045f, (n - 60) / 10f);
            if (section is 4 or 6 or 7)
                for (var x = 0; x < 16; x++) s.Add(b + x * 0.25, Pluck(r, chord[1 + x % 3] + 12 * (x / 3 % 2 + 1), 0.08f), 0.08f, -0.4f);
            var tune = section switch { 2 or 6 => tuneA, 3 or 7 => tuneB, _ => null };
            if (tune is not null) foreach (var (beat, note, len) in tune[inBar]) s.Add(b + beat, Lead(r, note, len * 0.4f), 0.14f, 0.1f);
        }
        return s.Interleaved();
    }

    public static float[] Gacha()
    {
        var s = new MusicScore(Rate, GachaBpm, GachaBars);
        var r = s.Rate;
        var kick = Kick(r);
        var snare = Snare(r, 25);
        var hat = Hat(r, 26, open: false);
        var tune = Melody(27, GachaChords, CMajor, 79, 8);
        for (var bar = 0; bar < s.Bars; bar++)
        {
            var chord = GachaChords[bar % 4];
            var b = bar * 4.0;
            s.Add(b, kick, 0.6f);
            s.Add(b + 2, kick, 0.6f);
            s.Add(b + 1, snare, 0.35f);
            s.Add(b + 3, snare, 0.35f);
            for (var e = 0; e < 8; e++) s.Add(b + e * 0.5, hat, 0.07f, 0.3f);
            for (var beat = 0; beat < 4; beat++) s.Add(b + beat, Bass(r, chord[0] + 12 + (beat % 2) * 7, 0.3f), 0.3f);
            for (var x = 0; x < 16; x++) s.Add(b + x * 0.25, Pluck(r, chord[1 + x % 3] + 12, 0.1f), 0.09f, x % 2 == 0 ? -0.5f : 0.5f);
            foreach (var (beat, note, len) in tune[bar]) s.Add(b + beat, Bell(r, note), 0.16f * MathF.Min(1f, len + 0.5f), 0.1f);
        }
        return s.Interleaved();
    }

    /// <summary>
    /// A tune of <paramref name="bars"/> bars over a four-bar chord turn: rhythms from a small set, steps
    /// between neighbouring notes of the scale, landing on a chord note on each strong beat. The second half
    /// answers the first with its opening repeated and a new ending.
    /// </summary>
    private static List<(double Beat, int Note, float Beats)>[] Melody(uint seed, int[][] chords, bool[] scale, int centre, int bars)
    {
        double[][] rhythms =
        {
            new[] { 0.0, 1.0, 1.5, 2.5, 3.0 },
            new[] { 0.0, 0.5, 1.0, 2.0, 3.5 },
            new[] { 0.0, 1.5, 2.0, 3.0 },
            new[] { 0.5, 1.0, 1.5, 2.0, 2.5, 3.0 },
            new[] { 0.0, 2.0 },
        };
        var noise = new Synth.Noise(seed);
        var tune = new List<(double, int, float)>[bars];
        var note = centre;
        for (var bar = 0; bar < bars; bar++)
        {
            if (bar >= bars / 2 && bar < bars - 2)
            {
                tune[bar] = tune[bar - bars / 2];
                continue;
            }
            var chord = chords[bar % chords.Length];
            var rhythm = bar == bars - 1 ? rhythms[4] : rhythms[(int)(noise.Unit() * 4)];
            var notes = new List<(double, int, float)>();
            for (var k = 0; k < rhythm.Length; k++)
            {
                var strong = rhythm[k] % 2.0 == 0.0;
                note = strong ? NearestChordNote(chord, note + (int)(noise.Next() * 4)) : StepInScale(scale, note, noise.Next() > 0 ? 1 : -1);
                note = Math.Clamp(note, centre - 7, centre + 9);
                var next = k + 1 < rhythm.Length ? rhythm[k + 1] : 4.0;
                notes.Add((rhythm[k], note, (float)(next - rhythm[k])));
            }
            tune[bar] = notes;
        }
        return tune;
    }

    private static int NearestChordNote(int[] chord, int near)
    {
        var best = near;
        var bestDistance = int.MaxValue;
        for (var octave = -2; octave <= 2; octave++)
            foreach (var n in chord.Skip(1))
            {
                var candidate = n + 12 * octave;
                var d = Math.Abs(candidate - near);
                if (d < bestDistance) (best, bestDistance) = (candidate, d);
            }
        return best;
    }

    /// <summary>Pitch classes of C major (and A minor), and of F major for the waiting music's flat chords.</summary>
    private static readonly bool[] CMajor = { true, false, true, false, true, true, false, true, false, true, false, true };
    private static readonly bool[] FMajor = { true, false, true, false, true, true, false, true, false, true, true, false };

    private static int StepInScale(bool[] scale, int note, int direction)
    {
        var n = note + direction;
        while (!scale[((n % 12) + 12) % 12]) n += direction;
        return n;
    }
}
