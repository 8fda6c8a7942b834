/*
 * Turns a part name into a 3D model made of simple boxes, spheres, cylinders, cones and capsules,
 * with no asset files read here. Get looks in a shared cache under a lock; on a miss Build parses
 * the name, checks it and calls the builder for that kind of part, which adds shapes to a Kit, and
 * the Kit merges them into a PartModel. Positions are relative to a bone: +X is the front, +Y is
 * up, Z runs across the body with the two sides mirrored, and limb bones run down −Y from their
 * joint. Bodies, trousers and tops are cut to one Figure so that they fit over each other.
 */
using ParkRider.Game.Content.Clips;
using System.Numerics;
using ParkRider.Platform.Core;
using ParkRider.Platform.Geometry;
using ParkRider.Platform.Rendering;
using static ParkRider.Game.Content.Clips.SkeletonRest;

namespace ParkRider.Game.Content;

/// <summary>One mesh of a part model, drawn on one bone with the part's material <see cref="Slot"/>.</summary>
public sealed record PartPiece(string Bone, int Slot, Mesh Mesh);

/// <summary>A part model: its pieces, merged per bone and material slot, so a part costs one draw call a bone and slot.</summary>
public sealed record PartModel(string Name, IReadOnlyList<PartPiece> Pieces)
{
    /// <summary>
    /// Gives the highest slot used plus one, so it is the length of material list the pieces can
    /// index, and a model whose pieces are all on slot 1 still reports 2. The empty case is tested
    /// first because Max throws on an empty sequence of ints. The value is worked out again on each
    /// read.
    /// </summary>
    public int Slots => Pieces.Count == 0 ? 0 : Pieces.Max(p => p.Slot) + 1;
}

/// <summary>
/// The avatar's part models, built in code on the skater's one skeleton and found by name: bodies
/// "person_man_t1p1", "person_women_t0p0", "person_robot", "person_skeleton", "person_bear", "person_man_low",
/// "person_woman_low"; heads "head_m2", "head_w6_tp1"; tops "tops_m1_tp0", "tops_w9_tp2s"; trousers
/// "pants_m3"; shoes "shoes_m0" (regular) and "shoes_m1" (thin). Each is built once and shared.
/// Pieces take their colours from regions of the part's texture (<see cref="Region"/>), so one material
/// serves every piece of a slot.
/// </summary>
public static class AvatarModels
{
    /// <summary>
    /// Finished models by the exact name asked for. Get is the one place that reads or writes it,
    /// under a lock on the dictionary itself, and entries stay for the life of the process.
    /// </summary>
    private static readonly Dictionary<string, PartModel> Cache = new();

    /// <exception cref="ArgumentException">No part model has that name.</exception>
    public static PartModel Get(string name)
    {
        // The lock is held while the model is built, not just for the lookup, so two threads
        // asking for the same new name receive the same instance. The price is that a request for
        // any other part waits too. The builders don't call Get, so the lock is not taken twice.
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var model)) return model;
            // A fresh Kit for each build keeps pieces of different parts apart. When Build refuses
            // the name, the Kit is dropped and nothing enters the cache, so the same bad name is
            // parsed and refused again next time.
            var kit = new Kit();
            if (!Build(name, kit)) throw new ArgumentException("No avatar part is named \"" + name + "\".", nameof(name));
            model = kit.ToModel(name);
            Cache[name] = model;
            return model;
        }
    }

    /// <summary>
    /// Returns false for a name it can't build, which Get turns into the exception. The general
    /// form is kind, then figure letter and number, then an optional variant: "tops_w9_tp2s" gives
    /// the woman's figure, n = 9, variant = 2 and fits = true. This method checks the form of the
    /// name; the part builders and the last switch check the numbers.
    /// </summary>
    private static bool Build(string name, Kit k)
    {
        // These whole names have to be matched before the split below. "person_robot" has two
        // parts and would fail the three-part test for bodies, and "person_man_low" would reach
        // Body with "low", which is not a valid body variant.
        switch (name)
        {
            case "person_robot": Robot(k); return true;
            case "person_skeleton": Skeleton(k); return true;
            case "person_bear": Bear(k); return true;
            case "person_man_low": Low(k, false); return true;
            case "person_woman_low": Low(k, true); return true;
        }
        var parts = name.Split('_');
        // Bodies spell the figure "man" or "women", unlike the single letter of the other kinds
        // and the "woman" of the low-detail figure. The pattern "man" or "women" is tested as a
        // whole before the && that follows, so Body runs just for those two words.
        if (parts[0] == "person") return parts.Length == 3 && parts[1] is "man" or "women" && Body(k, parts[1] == "women", parts[2]);
        // Besides refusing other figures, the length tests make the indexing safe to evaluate:
        // there must be a second part, with a letter and at least one character after it.
        if (parts.Length < 2 || parts[1].Length < 2 || parts[1][0] is not ('m' or 'w')) return false;
        var f = new Figure(parts[1][0] == 'w');
        // TryParse also takes a signed number, so "head_m-1" arrives here as n = −1. That is why
        // the builders test a lower bound as well as an upper one.
        if (!int.TryParse(parts[1][1..], out var n)) return false;
        var variant = 0;
        var fits = false;
        if (parts.Length == 3)
        {
            var tp = parts[2];
            // A final "s" marks a top whose hood may be up, and it is read before the letter is
            // trimmed off for the number. "tp2s" gives fits = true and variant = 2, while a bare
            // "tp" leaves an empty string that does not parse. StartsWith stands before the slice
            // so that tp[2..] is not taken from a shorter text. The flag is passed on to Top
            // alone.
            fits = tp.EndsWith('s');
            if (!tp.StartsWith("tp", StringComparison.Ordinal) || !int.TryParse(tp[2..].TrimEnd('s'), out variant)) return false;
        }
        else if (parts.Length != 2) return false;
        // Head and Top are told whether a variant was written, because a missing one and "tp0"
        // both leave variant at 0. Trousers and shoes have no variants, so a third part makes the
        // name unknown. Their number is checked before the call, since Pants and Shoes do not
        // refuse anything themselves.
        return parts[0] switch
        {
            "head" => Head(k, f, n, variant, parts.Length == 3),
            "tops" => Top(k, f, n, variant, fits, parts.Length == 3),
            "pants" => parts.Length == 2 && n is >= 0 and <= 3 && Pants(k, f, n),
            "shoes" => parts.Length == 2 && n is 0 or 1 && Shoes(k, n == 1),
            _ => false,
        };
    }

    /// <summary>The proportions of the man's or the woman's figure, which every part of that set is cut to.</summary>
    private sealed record Figure(bool Woman)
    {
        /// <summary>
        /// The four limb values are radii, and clothes are cut as multiples of them, so a change
        /// here carries through to sleeves and trouser legs. The man's tee sleeve, for example, is
        /// 0.048 × 1.25 = 0.06 around an arm of 0.048.
        /// </summary>
        public float Arm => Woman ? 0.041f : 0.048f;
        public float Fore => Woman ? 0.035f : 0.04f;
        public float Thigh => Woman ? 0.07f : 0.075f;
        public float Shin => Woman ? 0.054f : 0.06f;
        /// <summary>
        /// Chest, Spine and Hips are full box sizes: X front to back, Y height, Z across. The man's
        /// chest of 0.38 therefore reaches 0.19 to either side of the bone.
        /// </summary>
        public Vector3 Chest => Woman ? new(0.19f, 0.25f, 0.33f) : new(0.21f, 0.26f, 0.38f);
        public Vector3 Spine => Woman ? new(0.16f, 0.16f, 0.27f) : new(0.18f, 0.16f, 0.31f);
        public Vector3 Hips => Woman ? new(0.2f, 0.16f, 0.34f) : new(0.19f, 0.16f, 0.33f);
        /// <summary>
        /// Hair and headwear don't follow this value: their builders use fixed sizes around 0.12. A
        /// larger head would have to be matched there by hand, or the scalp would show through.
        /// </summary>
        public float HeadRadius => Woman ? 0.11f : 0.115f;
    }

    /// <summary>
    /// Picks the bone of a pair and also serves as the sign of Z offsets and of some tilts, so one
    /// loop body makes two mirrored halves.
    /// </summary>
    private static readonly float[] Sides = { 1f, -1f };

    // --- man and woman bodies ------------------------------------------------------------------------------

    /// <summary>The skin a body variant leaves bare: "t0" bare arms, "t1" short sleeves, "t2" long sleeves; "p0" shorts, "p1" long trousers. Slot 1 is the face.</summary>
    private static bool Body(Kit k, bool woman, string tp)
    {
        // The text must be exactly four characters such as "t1p0", and it is checked before any
        // piece is added. A body has no torso or hips of its own: the top and the trousers supply
        // those.
        if (tp.Length != 4 || tp[0] != 't' || tp[2] != 'p' || tp[1] is < '0' or > '2' || tp[3] is < '0' or > '1') return false;
        var f = new Figure(woman);
        int top = tp[1] - '0', legs = tp[3] - '0';
        k.Add(Neck, 0, MeshBuilder.Cylinder(woman ? 0.04f : 0.045f, 0.09f, 10), Region.Main, new(0f, 0.03f, 0f));
        foreach (var side in Sides)
        {
            // Variants t0 and t1 give the same full bare arms, because a short sleeve is wider
            // than the arm and simply encloses it. With long sleeves just a short stub at the
            // wrist remains, so that skin shows between cuff and hand without a hidden arm poking
            // through the cloth.
            if (top < 2) k.Limb(UpperArm(side), 0, f.Arm, UpperArmLength, Region.Main);
            if (top < 2) k.Limb(LowerArm(side), 0, f.Fore, ForearmLength, Region.Main);
            else k.Add(LowerArm(side), 0, MeshBuilder.Capsule(f.Fore * 0.9f, 0.06f, 8, 2), Region.Main, new(0f, -ForearmLength + 0.02f, 0f));
            k.Add(Hand(side), 0, MeshBuilder.Box(new(0.05f, 0.09f, woman ? 0.026f : 0.03f)), Region.Main, new(0f, -0.045f, 0f));
            k.Add(Hand(side), 0, MeshBuilder.Box(new(0.02f, 0.05f, 0.022f)), Region.Main, new(0.03f, -0.03f, 0f), Rotations.Euler(0f, 0f, 20f));
            // Bare legs are built for shorts only. A p1 body leaves everything between hips and
            // feet to the trousers, so pairing it with shorts would leave nothing below their hem.
            if (legs == 0)
            {
                k.Limb(UpperLeg(side), 0, f.Thigh * 0.95f, ThighLength, Region.Main);
                k.Limb(LowerLeg(side), 0, f.Shin, ShinLength, Region.Main);
            }
        }
        Face(k, f);
        return true;
    }

    /// <summary>The head with its face on material slot 1: eyes, brows, nose, mouth and ears.</summary>
    private static void Face(Kit k, Figure f)
    {
        // The features are placed from the head's radius so that they sit on the surface of either
        // figure's head. The woman's head is narrowed to 0.94 across, and the ears use the same
        // factor to stay attached.
        var r = f.HeadRadius;
        k.Add(SkeletonRest.Head, 1, MeshBuilder.Sphere(r, 9, 12), Region.Main, new(0.005f, 0.11f, 0f), null, new(1f, 1.04f, f.Woman ? 0.94f : 1f));
        k.Add(SkeletonRest.Head, 1, MeshBuilder.Box(new(0.04f, 0.035f, 0.026f)), Region.Extra0, new(r + 0.003f, 0.1f, 0f));
        k.Add(SkeletonRest.Head, 1, MeshBuilder.Box(new(0.012f, 0.01f, 0.04f)), Region.Alt, new(r - 0.006f, 0.06f, 0f));
        foreach (var side in Sides)
        {
            // The eye is set back from r because the head curves away to the side. For the man the
            // surface there lies near x = 0.111, and the eye, 0.012 thick around 0.107, ends at
            // 0.113, so it stands out by about 0.002. The brow is placed relative to this point
            // and moves with it.
            var eye = new Vector3(r - 0.008f, 0.128f, 0.04f * side);
            k.Add(SkeletonRest.Head, 1, MeshBuilder.Box(new(0.012f, f.Woman ? 0.028f : 0.024f, 0.022f)), Region.Dark, eye);
            k.Add(SkeletonRest.Head, 1, MeshBuilder.Box(new(0.01f, 0.008f, 0.036f)), Region.Accent, eye + new Vector3(-0.002f, 0.028f, 0.003f * side),
                Rotations.Euler(f.Woman ? 8f * side : 0f, 0f, 0f));
            if (f.Woman) k.Add(SkeletonRest.Head, 1, MeshBuilder.Box(new(0.006f, 0.014f, 0.018f)), Region.Extra1, new(r - 0.01f, 0.09f, 0.06f * side));
            k.Add(SkeletonRest.Head, 1, MeshBuilder.Box(new(0.03f, 0.05f, 0.02f)), Region.Extra0, new(0f, 0.11f, (r - 0.003f) * side * (f.Woman ? 0.94f : 1f)));
        }
    }

    // --- heads -----------------------------------------------------------------------------------------------

    /// <summary>The material slots of hair and headwear: for caps and on the woman the hair comes first; the man's knit cap and hat put the headwear first.</summary>
    public static (int Hair, int Wear) HeadSlots(bool woman, int head) => !woman && head is 8 or 9 ? (1, 0) : (0, 1);

    private static bool Head(Kit k, Figure f, int n, int variant, bool hasVariant)
    {
        if (n is < 0 or > 9) return false;
        // Numbers 6 to 8 are headwear that needs a variant; the others, the hat 9 included, must
        // come without one. So "head_m6" and "head_m0_tp0" are both refused.
        var typed = n is >= 6 and <= 8;
        if (typed != hasVariant) return false;
        // The knit cap 8 has variants 0 to 2 and the caps 6 and 7 have 0 to 4: "head_m7_tp4" is
        // built and "head_m8_tp4" is not. For the remaining heads the variant is 0 by now.
        if (n == 8 ? variant is < 0 or > 2 : typed && variant is < 0 or > 4) return false;
        // The slot order comes from the public HeadSlots, so code that assigns materials can ask
        // for the same order. Heads below 6 get hair on slot 0 and have no piece on the other
        // slot, so they need one material.
        var (hair, wear) = HeadSlots(f.Woman, n);
        if (n < 6)
        {
            if (f.Woman) WomanHair(k, n, hair);
            else ManHair(k, n, hair);
            return true;
        }
        // Under headwear: short hair at the sides and back, or the woman's hair falling to the shoulders.
        const string H = SkeletonRest.Head;
        // The hair is a slightly larger ball than the head, pushed back. Its front ends at −0.012
        // + 0.119 = 0.107, behind the face at 0.12 for the man and 0.115 for the woman, so the
        // face stays bare while the back is covered. The other hairstyles rest on the same trick.
        k.Add(H, hair, MeshBuilder.Sphere(0.119f, 7, 12), Region.Main, new(-0.012f, 0.12f, 0f));
        if (f.Woman)
        {
            k.Add(H, hair, MeshBuilder.Sphere(0.12f, 6, 10), Region.Main, new(-0.07f, 0.05f, 0f), null, new(0.55f, 1.2f, 0.95f));
            foreach (var side in Sides) k.Add(H, hair, MeshBuilder.Box(new(0.07f, 0.13f, 0.03f)), Region.Main, new(-0.02f, 0.05f, 0.105f * side));
        }
        switch (n)
        {
            case 6 or 7: Cap(k, wear, flat: n == 7, variant); break;
            case 8: Knit(k, wear, variant); break;
            default: Hat(k, wear); break;
        }
        return true;
    }

    /// <summary>
    /// Expects n from 0 to 5, which Head has checked. Styles 0 and 1 bring their own scalp and
    /// return early; styles 2 to 5 share the fuller one added between the two switches and then add
    /// what sets them apart.
    /// </summary>
    private static void ManHair(Kit k, int n, int slot)
    {
        const string H = SkeletonRest.Head;
        switch (n)
        {
            case 0:
                k.Add(H, slot, MeshBuilder.Sphere(0.119f, 7, 12), Region.Main, new(-0.009f, 0.121f, 0f));
                return;
            case 1:
                k.Add(H, slot, MeshBuilder.Sphere(0.12f, 7, 12), Region.Main, new(-0.015f, 0.13f, 0f));
                // Nine spikes in a 3 × 3 fan: a takes −28, 0 and 28 degrees sideways, and b takes
                // −42, −10 and 22 fore and aft. For i = 4, the middle one, that is a = 0 and b =
                // −10. Each is placed 0.12 from the scalp's centre, which is the scalp's radius,
                // and turned from straight up onto its own direction so that it points outwards.
                for (var i = 0; i < 9; i++)
                {
                    var a = (i % 3 - 1) * 28f;
                    var b = (i / 3 - 1) * 32f - 10f;
                    var dir = Vector3.Transform(Vector3.UnitY, Rotations.Euler(a, 0f, b));
                    k.Add(H, slot, MeshBuilder.Cone(0.032f, 0.1f, 6), Region.Main, new Vector3(-0.015f, 0.13f, 0f) + dir * 0.12f,
                        Rotations.FromTo(Vector3.UnitY, dir));
                }
                return;
        }
        k.Add(H, slot, MeshBuilder.Sphere(0.122f, 7, 12), Region.Main, new(-0.02f, 0.135f, 0f));
        switch (n)
        {
            case 2:
                // Side-swept fringe.
                k.Add(H, slot, MeshBuilder.Box(new(0.05f, 0.045f, 0.17f)), Region.Main, new(0.085f, 0.18f, 0.02f), Rotations.Euler(12f, 0f, -20f));
                break;
            case 3:
                // Longer: over the ears and down to the collar.
                k.Add(H, slot, MeshBuilder.Box(new(0.09f, 0.17f, 0.21f)), Region.Main, new(-0.085f, 0.06f, 0f));
                foreach (var side in Sides) k.Add(H, slot, MeshBuilder.Box(new(0.08f, 0.12f, 0.03f)), Region.Main, new(-0.01f, 0.08f, 0.11f * side));
                k.Add(H, slot, MeshBuilder.Box(new(0.05f, 0.05f, 0.2f)), Region.Main, new(0.09f, 0.17f, 0f), Rotations.Euler(0f, 0f, -28f));
                break;
            case 4:
                // Quiff: volume swept up at the front.
                k.Add(H, slot, MeshBuilder.Sphere(0.07f, 5, 10), Region.Main, new(0.06f, 0.205f, 0f), null, new(1.1f, 0.75f, 1.35f));
                break;
            case 5:
                // Man bun on the crown.
                k.Add(H, slot, MeshBuilder.Sphere(0.05f, 5, 10), Region.Main, new(-0.07f, 0.235f, 0f));
                // The hair tie uses the Dark area of the hair's texture, so it has its own colour
                // yet stays in the same slot and is merged with the hair.
                k.Add(H, slot, MeshBuilder.Cylinder(0.03f, 0.02f, 8), Region.Dark, new(-0.055f, 0.2f, 0f));
                break;
        }
    }

    /// <summary>
    /// Works like ManHair, except that all six styles share the one scalp. The styles add to it,
    /// and n is again 0 to 5 from Head.
    /// </summary>
    private static void WomanHair(Kit k, int n, int slot)
    {
        const string H = SkeletonRest.Head;
        k.Add(H, slot, MeshBuilder.Sphere(0.12f, 7, 12), Region.Main, new(-0.018f, 0.132f, 0f));
        switch (n)
        {
            case 0:
                // Long and straight, down the back past the shoulders.
                k.Add(H, slot, MeshBuilder.Sphere(0.12f, 6, 10), Region.Main, new(-0.075f, 0.0f, 0f), null, new(0.55f, 1.65f, 1f));
                // The side strands cover z from 0.09 to 0.12, around the woman's head edge at 0.11
                // × 0.94 ≈ 0.103, so they cling to the head and stand out a little.
                foreach (var side in Sides) k.Add(H, slot, MeshBuilder.Box(new(0.08f, 0.26f, 0.03f)), Region.Main, new(-0.02f, 0.01f, 0.105f * side));
                k.Add(H, slot, MeshBuilder.Box(new(0.04f, 0.04f, 0.2f)), Region.Main, new(0.09f, 0.185f, 0f), Rotations.Euler(0f, 0f, -25f));
                break;
            case 1:
                // Ponytail from the back of the crown.
                k.Add(H, slot, MeshBuilder.Capsule(0.04f, 0.26f, 8, 2), Region.Main, new(-0.16f, 0.06f, 0f), Rotations.Euler(0f, 0f, -25f));
                k.Add(H, slot, MeshBuilder.Cylinder(0.03f, 0.025f, 8, Axis.X), Region.Dark, new(-0.125f, 0.17f, 0f));
                break;
            case 2:
                // Bob: an even cut at the jaw with a fringe.
                k.Add(H, slot, MeshBuilder.Box(new(0.07f, 0.14f, 0.25f)), Region.Main, new(-0.08f, 0.05f, 0f));
                foreach (var side in Sides) k.Add(H, slot, MeshBuilder.Box(new(0.13f, 0.14f, 0.035f)), Region.Main, new(-0.005f, 0.05f, 0.112f * side));
                k.Add(H, slot, MeshBuilder.Box(new(0.04f, 0.045f, 0.2f)), Region.Main, new(0.095f, 0.175f, 0f));
                break;
            case 3:
                // Pixie: short, the fringe swept to one side.
                k.Add(H, slot, MeshBuilder.Box(new(0.05f, 0.05f, 0.18f)), Region.Main, new(0.085f, 0.18f, 0.025f), Rotations.Euler(15f, 0f, -22f));
                break;
            case 4:
                // Shoulder length, framing the face.
                k.Add(H, slot, MeshBuilder.Sphere(0.12f, 6, 10), Region.Main, new(-0.07f, 0.04f, 0f), null, new(0.6f, 1.2f, 1f));
                foreach (var side in Sides) k.Add(H, slot, MeshBuilder.Box(new(0.11f, 0.17f, 0.03f)), Region.Main, new(-0.01f, 0.04f, 0.11f * side));
                k.Add(H, slot, MeshBuilder.Box(new(0.04f, 0.04f, 0.19f)), Region.Main, new(0.09f, 0.18f, -0.02f), Rotations.Euler(-10f, 0f, -24f));
                break;
            case 5:
                // Bun on top.
                k.Add(H, slot, MeshBuilder.Sphere(0.055f, 5, 10), Region.Main, new(-0.03f, 0.26f, 0f));
                break;
        }
    }

    /// <summary>A cap in one of five wearings: forward, backward, to the side, brim flipped up, pulled low.</summary>
    private static void Cap(Kit k, int slot, bool flat, int variant)
    {
        const string H = SkeletonRest.Head;
        // The yaw, the drop and the brim's tilt are independent settings, and a variant changes
        // the ones it needs. Variants 3 and 4 face forward like 0 and differ in tilt, and 4 also
        // sits 0.015 lower.
        var yaw = variant switch { 1 => 180f, 2 => -90f, _ => 0f };
        var low = variant == 4 ? -0.015f : 0f;
        var brimTilt = variant switch { 3 => 35f, 4 => -16f, _ => flat ? 0f : -7f };
        var turn = Rotations.Euler(0f, yaw, 0f);
        // Takes a point written for a cap facing forward, turns it about the head bone's upright
        // axis and then lowers it. The brim at (0.16, 0.145, 0) goes to (−0.16, 0.145, 0) on a
        // backward cap and to (0.16, 0.13, 0) on one pulled low.
        Vector3 At(Vector3 p) => Vector3.Transform(p, turn) + new Vector3(0f, low, 0f);
        k.Add(H, slot, MeshBuilder.Sphere(0.128f, 6, 12), Region.Main, At(new(-0.005f, 0.15f, 0f)), turn, new(1f, flat ? 0.72f : 0.62f, 1f));
        if (flat) k.Add(H, slot, MeshBuilder.Box(new(0.01f, 0.085f, 0.16f)), Region.Main, At(new(0.108f, 0.19f, 0f)), turn * Rotations.Euler(0f, 0f, -8f));
        k.Add(H, slot, MeshBuilder.Box(new(0.004f, 0.05f, 0.07f)), Region.Print, At(new(0.115f, 0.19f, 0f)), turn * Rotations.Euler(0f, 0f, -14f));
        var brimAt = At(new(0.16f, 0.145f, 0f));
        // In turn * tilt the tilt is applied first and the yaw after it, so the brim tips in the
        // cap's own frame. With the factors swapped, the brim of a backward cap would tip the
        // opposite way.
        k.Add(H, slot, MeshBuilder.Box(new(0.12f, 0.01f, flat ? 0.19f : 0.17f)), Region.Alt, brimAt, turn * Rotations.Euler(0f, 0f, brimTilt));
        // The button rests on top of the dome, whose height is 0.15 + 0.128 × 0.72 ≈ 0.242 for the
        // flat cap and about 0.229 for the other. If the dome's scale changes, this height has to
        // change with it.
        k.Add(H, slot, MeshBuilder.Sphere(0.014f, 3, 6), Region.Dark, At(new(-0.005f, 0.232f + (flat ? 0.01f : 0f), 0f)));
        if (flat) k.Add(H, slot, MeshBuilder.Box(new(0.01f, 0.02f, 0.06f)), Region.Dark, At(new(-0.125f, 0.14f, 0f)));
    }

    /// <summary>A knit cap: cuffed, slouched at the back, or striped with a pom-pom.</summary>
    private static void Knit(Kit k, int slot, int variant)
    {
        const string H = SkeletonRest.Head;
        // All three variants share the dome and a cuff that is slightly wider, 0.134 against 0.13,
        // so it reads as a fold. Variant 1 adds the slouch and variant 2 the pom-pom; no shape
        // here makes stripes, so they have to come from the texture.
        k.Add(H, slot, MeshBuilder.Sphere(0.13f, 7, 12), Region.Main, new(-0.012f, 0.15f, 0f), null, new(1f, 0.92f, 1f));
        k.Add(H, slot, MeshBuilder.Frustum(0.134f, 0.128f, 0.05f, 12), Region.Alt, new(-0.012f, 0.125f, 0f));
        if (variant == 1) k.Add(H, slot, MeshBuilder.Sphere(0.1f, 5, 10), Region.Main, new(-0.095f, 0.2f, 0f), Rotations.Euler(0f, 0f, 30f), new(1f, 0.75f, 1.05f));
        if (variant == 2) k.Add(H, slot, MeshBuilder.Sphere(0.045f, 5, 8), Region.Light, new(-0.012f, 0.275f, 0f));
    }

    /// <summary>
    /// Three tapered rings that overlap in height, so no gap opens between them: the brim, the
    /// crown, and a band about 0.005 wider than the crown where it sits. The first radius of a
    /// Frustum is its lower end.
    /// </summary>
    private static void Hat(Kit k, int slot)
    {
        const string H = SkeletonRest.Head;
        k.Add(H, slot, MeshBuilder.Frustum(0.13f, 0.112f, 0.1f, 12), Region.Main, new(-0.008f, 0.2f, 0f));
        k.Add(H, slot, MeshBuilder.Frustum(0.2f, 0.132f, 0.045f, 14), Region.Main, new(-0.008f, 0.14f, 0f));
        k.Add(H, slot, MeshBuilder.Frustum(0.132f, 0.13f, 0.025f, 12), Region.Dark, new(-0.008f, 0.172f, 0f));
    }

    // --- tops ------------------------------------------------------------------------------------------------

    /// <summary>
    /// Tops: 0 a tank top, 1 the tee (variant 0 short sleeves, 1 long sleeves, 2 long sleeves with a ringer collar and
    /// cuffs), 7 the short-sleeved and 8 the long-sleeved flannel (0 buttoned, 1 with long tails, 2 open), 9 the
    /// hoodie (0 pulled on, 1 zipped open, 2 open with the hood up when the hair fits under it, "s"). Open tops show
    /// the shirt beneath on slot 1.
    /// </summary>
    private static bool Top(Kit k, Figure f, int n, int variant, bool hoodUp, bool hasVariant)
    {
        // The middle test refuses the tank top with a variant and the other tops without one,
        // since n == 0 and hasVariant must differ. "tops_m0" and "tops_m1_tp0" pass, "tops_m0_tp0"
        // and "tops_m1" do not.
        if (n is not (0 or 1 or 7 or 8 or 9) || (n == 0) == hasVariant || variant is < 0 or > 2) return false;
        // The "s" ending is accepted for the open hoodie alone; on another top the whole name is
        // refused instead of the ending being ignored.
        if (hoodUp && !(n == 9 && variant == 2)) return false;
        var outer = n >= 7;
        var open = outer && (variant == 2 || (n == 9 && variant == 1));
        // Flannels and hoodies are 0.024 wider and deeper than a shirt, so they clear the one
        // beneath by 0.012 on each side. The man's chest goes from 0.21 × 0.38 to 0.234 × 0.404.
        var grow = outer ? 0.024f : 0f;
        var chest = f.Chest + new Vector3(grow, grow * 0.5f, grow);
        var spine = f.Spine + new Vector3(grow + 0.012f, 0f, grow + 0.012f);
        if (open)
        {
            // The shirt beneath, then the open top over its back and sides.
            Torso(k, 1, f.Chest, f.Spine + new Vector3(0.012f, 0f, 0.012f), f, print: true, hemLength: 0.07f);
            var hem = new Vector3(f.Hips.X + 0.05f, n == 9 ? 0.1f : 0.08f, f.Hips.Z + 0.05f);
            // The hem's height above the hips is 0.095 minus half its length, which pins its upper
            // edge at 0.095 as in Torso. A longer hem therefore grows downwards and doesn't ride
            // up into the waist.
            OpenShell(k, 0, chest, spine, (SkeletonRest.Hips, hem, 0.095f - hem.Y / 2f));
        }
        else
        {
            // The hem is 0.09 for the hoodie, 0.16 for the flannel with long tails and 0.07 for
            // the rest. The print plate goes on shirts only, so a closed flannel or hoodie has
            // none.
            Torso(k, 0, chest, spine, f, print: !outer, hemLength: n == 9 ? 0.09f : outer && variant == 1 ? 0.16f : 0.07f);
        }
        var collar = n == 1 && variant == 2 ? Region.Dark : Region.Alt;
        if (!outer) k.Add(Chest, 0, MeshBuilder.Frustum(0.07f, 0.06f, 0.03f, 10), collar, new(0f, 0.245f, 0f));
        var longSleeves = n == 8 || n == 9 || (n == 1 && variant >= 1);
        var sleeveRegion = outer ? Region.Main : Region.Alt;
        // The tank top has no sleeves, so the body's bare arms show.
        if (n != 0)
            foreach (var side in Sides)
            {
                var up = f.Arm * (outer ? 1.4f : 1.25f);
                if (longSleeves)
                {
                    k.Limb(UpperArm(side), 0, up, UpperArmLength, sleeveRegion);
                    k.Add(LowerArm(side), 0, MeshBuilder.Frustum(f.Fore * (outer ? 1.55f : 1.3f), up * 0.95f, ForearmLength, 10), sleeveRegion,
                        new(0f, -ForearmLength / 2f, 0f));
                    var cuff = n == 9 ? Region.Alt : n == 1 && variant == 2 ? Region.Dark : Region.Alt;
                    // The plain long-sleeved tee, n = 1 with variant 1, is the one long sleeve
                    // that ends without a cuff. The cuff is a little wider than the sleeve's end,
                    // so it encloses it.
                    if (n != 1 || variant == 2 || n == 9)
                        k.Add(LowerArm(side), 0, MeshBuilder.Cylinder(f.Fore * (outer ? 1.6f : 1.35f), 0.03f, 10), cuff, new(0f, -ForearmLength + 0.015f, 0f));
                }
                else
                {
                    // A short sleeve covers 55% of the upper arm. Its centre lies at half of that,
                    // 0.275, which puts the upper edge at the shoulder joint; the two factors must
                    // change together.
                    k.Add(UpperArm(side), 0, MeshBuilder.Frustum(up * 1.05f, up, UpperArmLength * 0.55f, 10), sleeveRegion, new(0f, -UpperArmLength * 0.275f, 0f));
                    if (outer && variant == 1)
                        k.Add(UpperArm(side), 0, MeshBuilder.Cylinder(up * 1.12f, 0.03f, 10), Region.Alt, new(0f, -UpperArmLength * 0.53f, 0f));
                }
            }
        if (n is 7 or 8) Flannel(k, chest, open);
        if (n == 9) Hoodie(k, chest, spine, open, hoodUp);
        return true;
    }

    /// <summary>Chest, waist and a hem over the trousers' waistband; a shirt's front carries its print.</summary>
    private static void Torso(Kit k, int slot, Vector3 chest, Vector3 spine, Figure f, bool print, float hemLength)
    {
        k.Add(Chest, slot, MeshBuilder.Box(chest), Region.Main, new(0f, 0.11f, 0f));
        k.Add(SkeletonRest.Spine, slot, MeshBuilder.Box(spine), Region.Main, new(0f, 0.06f, 0f));
        // The caller widened the waist by its own growth plus 0.012, so taking the figure's waist
        // and 0.012 off again recovers that growth, and the hem widens with the garment. For the
        // man the depth is 0.216 for a tee and 0.24 for a closed flannel, both clear of the
        // trousers' waistband at 0.208.
        var hips = f.Hips + new Vector3(0.026f, 0f, 0.026f) + new Vector3(spine.X - f.Spine.X - 0.012f, 0f, spine.Z - f.Spine.Z - 0.012f);
        k.Add(SkeletonRest.Hips, slot, MeshBuilder.Box(new(hips.X, hemLength, hips.Z)), Region.Main, new(0f, 0.095f - hemLength / 2f, 0f));
        // The print is a separate thin plate whose back touches the front of the chest box. Its
        // centre is half its thickness in front, so it doesn't share a plane with the cloth and
        // flicker.
        if (print)
            k.Add(Chest, slot, MeshBuilder.Box(new(0.004f, 0.17f, chest.Z * 0.62f)), Region.Print, new(chest.X / 2f + 0.002f, 0.125f, 0f));
    }

    /// <summary>An open top: its back and its two front edges, leaving the middle of the front to the shirt beneath.</summary>
    private static void OpenShell(Kit k, int slot, Vector3 chest, Vector3 spine, (string Bone, Vector3 Size, float Y) hem)
    {
        // For chest, waist and hem alike, the back box takes the rear 60% of the depth and two
        // strips take the front 40%, each 30% of the width. That leaves 40% open in the middle: on
        // the man's chest of 0.404, strips of about 0.121 and a gap of about 0.162. The extra
        // 0.004 of depth makes the strips overlap the back instead of just meeting it.
        foreach (var (bone, size, y) in new[] { (Chest, chest, 0.11f), (SkeletonRest.Spine, spine, 0.06f), hem })
        {
            k.Add(bone, slot, MeshBuilder.Box(new(size.X * 0.6f, size.Y, size.Z)), Region.Main, new(-size.X * 0.2f, y, 0f));
            foreach (var side in Sides)
            {
                var w = size.Z * 0.3f;
                k.Add(bone, slot, MeshBuilder.Box(new(size.X * 0.4f + 0.004f, size.Y, w)), Region.Main, new(size.X * 0.3f, y, (size.Z / 2f - w / 2f) * side));
            }
        }
    }

    private static void Flannel(Kit k, Vector3 chest, bool open)
    {
        var front = chest.X / 2f + 0.003f;
        foreach (var side in Sides)
        {
            // Collar points and chest pockets.
            k.Add(Chest, 0, MeshBuilder.Box(new(0.03f, 0.012f, 0.07f)), Region.Main, new(front - 0.02f, 0.24f, 0.05f * side), Rotations.Euler(25f * side, 0f, -20f));
            // On an open flannel the pockets move outwards from 0.085 to 0.13, because the cloth
            // has a gap in the middle and at 0.085 they would partly hang beside the front strip.
            k.Add(Chest, 0, MeshBuilder.Box(new(0.006f, 0.05f, 0.07f)), Region.Main, new(front, 0.15f, (open ? 0.13f : 0.085f) * side));
        }
        if (open) return;
        k.Add(Chest, 0, MeshBuilder.Box(new(0.004f, chest.Y, 0.018f)), Region.Main, new(front, 0.11f, 0f));
        // The buttons sit at heights 0.03, 0.09, 0.15 and 0.21, all within the strip of cloth they
        // are placed on.
        for (var i = 0; i < 4; i++) k.Add(Chest, 0, MeshBuilder.Box(new(0.006f, 0.012f, 0.012f)), Region.Dark, new(front + 0.002f, 0.03f + i * 0.06f, 0f));
    }

    private static void Hoodie(Kit k, Vector3 chest, Vector3 spine, bool open, bool hoodUp)
    {
        var front = chest.X / 2f;
        if (!open)
        {
            k.Add(SkeletonRest.Spine, 0, MeshBuilder.Box(new(0.01f, 0.1f, spine.Z * 0.6f)), Region.Alt, new(spine.X / 2f + 0.004f, 0.05f, 0f));
        }
        else
        {
            // The zip runs along the inner edges of the front strips, which OpenShell starts at
            // 0.2 of the chest's width from the middle. If the strips' share of 0.3 changes there,
            // this factor must follow.
            foreach (var side in Sides)
                k.Add(Chest, 0, MeshBuilder.Box(new(0.006f, chest.Y, 0.012f)), Region.Dark, new(front * 0.6f + 0.02f, 0.11f, chest.Z * 0.2f * side));
        }
        foreach (var side in Sides)
            k.Add(Chest, 0, MeshBuilder.Box(new(0.008f, 0.11f, 0.012f)), Region.Dark, new(front + 0.006f, 0.17f, 0.04f * side));
        if (hoodUp)
        {
            // The raised hood hangs on the head bone and turns with the head, while its base stays
            // on the chest. Its front ends near −0.05 + 0.148 × 0.95 ≈ 0.091, behind the face, so
            // the face looks out of it.
            k.Add(SkeletonRest.Head, 0, MeshBuilder.Sphere(0.148f, 8, 12), Region.Alt, new(-0.05f, 0.125f, 0f), null, new(0.95f, 1.05f, 1f));
            k.Add(Chest, 0, MeshBuilder.Box(new(0.12f, 0.05f, 0.22f)), Region.Alt, new(-0.04f, 0.25f, 0f));
        }
        else
        {
            // The hood lies folded behind the neck.
            k.Add(Chest, 0, MeshBuilder.Sphere(0.11f, 5, 10), Region.Alt, new(-0.095f, 0.25f, 0f), null, new(0.55f, 0.45f, 1.25f));
        }
    }

    // --- trousers and shoes ----------------------------------------------------------------------------------

    /// <summary>Trousers: 0 shorts, 1 skinny, 2 straight, 3 baggy with cargo pockets and turned-up cuffs.</summary>
    private static bool Pants(Kit k, Figure f, int n)
    {
        var hips = f.Hips + new Vector3(0.014f, 0.01f, 0.014f);
        k.Add(SkeletonRest.Hips, 0, MeshBuilder.Box(hips), Region.Main, new(0f, 0.01f, 0f));
        k.Add(SkeletonRest.Hips, 0, MeshBuilder.Box(new(hips.X + 0.004f, 0.025f, hips.Z + 0.004f)), Region.Dark, new(0f, 0.08f, 0f));
        foreach (var side in Sides)
        {
            // Factors on the figure's thigh and shin radii, listed top before bottom, whereas
            // Frustum takes the lower radius first. Baggy legs end at 0.06 × 1.7 = 0.102 on the
            // man. The shin factors of the shorts are zero and unused, because the loop goes on to
            // the other side before the shin is built.
            var (thighTop, thighBottom, shinTop, shinBottom) = n switch
            {
                0 => (1.32f, 1.45f, 0f, 0f),
                1 => (1.08f, 1.02f, 1.06f, 1.02f),
                2 => (1.16f, 1.14f, 1.28f, 1.3f),
                _ => (1.4f, 1.38f, 1.5f, 1.7f),
            };
            // The leg starts 0.01 above the hip joint, and the extra 0.02 carries long trousers
            // 0.01 past the knee, so the cloth overlaps at both joints. Shorts stop short of the
            // knee at 78% of the thigh.
            var thigh = n == 0 ? ThighLength * 0.78f : ThighLength + 0.02f;
            k.Add(UpperLeg(side), 0, MeshBuilder.Frustum(f.Thigh * thighBottom, f.Thigh * thighTop, thigh, 10), Region.Main, new(0f, -thigh / 2f + 0.01f, 0f));
            if (n == 0)
            {
                k.Add(UpperLeg(side), 0, MeshBuilder.Cylinder(f.Thigh * 1.5f, 0.025f, 10), Region.Alt, new(0f, -thigh + 0.02f, 0f));
                continue;
            }
            k.Add(LowerLeg(side), 0, MeshBuilder.Frustum(f.Shin * shinBottom, f.Shin * shinTop, ShinLength + 0.01f, 10), Region.Main, new(0f, -ShinLength / 2f, 0f));
            // The knee: cloth over the joint, so a bent leg shows no gap between thigh and shin.
            k.Add(LowerLeg(side), 0, MeshBuilder.Sphere(f.Thigh * thighBottom, 5, 10), Region.Main, Vector3.Zero);
            if (n == 3)
            {
                // The pocket's offset uses the 1.38 of the baggy thigh's lower end, so it lies on
                // the outside of the cloth; a change to that factor above belongs here too.
                k.Add(UpperLeg(side), 0, MeshBuilder.Box(new(0.07f, 0.09f, 0.02f)), Region.Alt, new(0f, -ThighLength * 0.55f, (f.Thigh * 1.38f + 0.005f) * side));
                k.Add(LowerLeg(side), 0, MeshBuilder.Cylinder(f.Shin * 1.78f, 0.04f, 10), Region.Alt, new(0f, -ShinLength + 0.02f, 0f));
            }
        }
        return true;
    }

    /// <summary>Shoes on both feet: the regular cupsole with a toe cap and a side stripe, or the thin low-profile shoe.</summary>
    private static bool Shoes(Kit k, bool thin)
    {
        foreach (var side in Sides)
        {
            var foot = Foot(side);
            // Shoes take no Figure, so both sets get the same size. Either style reaches 0.071
            // below the foot bone, as do the soles of the robot, the bear and the low-detail
            // figures. Keep that depth when reshaping a sole, or the wearer will sink into or
            // float above the ground compared with the others.
            if (!thin)
            {
                k.Add(foot, 0, MeshBuilder.Box(new(0.25f, 0.056f, 0.106f)), Region.Main, new(0.025f, -0.012f, 0f));
                k.Add(foot, 0, MeshBuilder.Box(new(0.07f, 0.045f, 0.104f)), Region.Alt, new(0.13f, -0.02f, 0f));
                k.Add(foot, 0, MeshBuilder.Box(new(0.09f, 0.03f, 0.09f)), Region.Main, new(-0.03f, 0.025f, 0f));
                // One box runs right through the shoe and is 0.002 wider than it, so its ends
                // appear as the stripe on both sides.
                k.Add(foot, 0, MeshBuilder.Box(new(0.11f, 0.018f, 0.108f)), Region.Accent, new(0.02f, -0.014f, 0f), Rotations.Euler(0f, 0f, 14f));
                k.Add(foot, 0, MeshBuilder.Box(new(0.284f, 0.022f, 0.112f)), Region.Light, new(0.03f, -0.05f, 0f));
                k.Add(foot, 0, MeshBuilder.Box(new(0.286f, 0.01f, 0.114f)), Region.Dark, new(0.03f, -0.066f, 0f));
            }
            else
            {
                k.Add(foot, 0, MeshBuilder.Box(new(0.26f, 0.05f, 0.096f)), Region.Main, new(0.03f, -0.03f, 0f));
                k.Add(foot, 0, MeshBuilder.Box(new(0.14f, 0.03f, 0.098f)), Region.Alt, new(-0.01f, -0.035f, 0f));
                k.Add(foot, 0, MeshBuilder.Box(new(0.08f, 0.035f, 0.085f)), Region.Main, new(-0.04f, 0.005f, 0f));
                k.Add(foot, 0, MeshBuilder.Box(new(0.272f, 0.016f, 0.1f)), Region.Light, new(0.03f, -0.063f, 0f));
                k.Add(foot, 0, MeshBuilder.Box(new(0.045f, 0.024f, 0.099f)), Region.Light, new(0.15f, -0.048f, 0f));
            }
        }
        return true;
    }

    // --- robot, skeleton, bear, low-detail figures ------------------------------------------------------------

    private static void Robot(Kit k)
    {
        // A complete figure with head, torso and feet, all on slot 0, so one material covers it.
        // Limb lengths come from the skeleton, while thicknesses are its own and not taken from
        // Figure.
        k.Add(SkeletonRest.Hips, 0, MeshBuilder.Box(new(0.2f, 0.14f, 0.32f)), Region.Alt, new(0f, 0.01f, 0f));
        k.Add(SkeletonRest.Hips, 0, MeshBuilder.Box(new(0.205f, 0.03f, 0.325f)), Region.Dark, new(0f, 0.07f, 0f));
        k.Add(SkeletonRest.Spine, 0, MeshBuilder.Cylinder(0.1f, 0.14f, 10), Region.Dark, new(0f, 0.06f, 0f));
        k.Add(Chest, 0, MeshBuilder.Box(new(0.24f, 0.28f, 0.4f)), Region.Main, new(0f, 0.11f, 0f));
        k.Add(Chest, 0, MeshBuilder.Box(new(0.006f, 0.07f, 0.14f)), Region.Light, new(0.122f, 0.15f, 0f));
        k.Add(Chest, 0, MeshBuilder.Box(new(0.006f, 0.03f, 0.03f)), Region.Accent, new(0.122f, 0.06f, 0.05f));
        k.Add(Neck, 0, MeshBuilder.Cylinder(0.04f, 0.1f, 8), Region.Dark, new(0f, 0.03f, 0f));
        const string H = SkeletonRest.Head;
        k.Add(H, 0, MeshBuilder.Box(new(0.21f, 0.19f, 0.21f)), Region.Main, new(0f, 0.11f, 0f));
        k.Add(H, 0, MeshBuilder.Box(new(0.012f, 0.05f, 0.17f)), Region.Light, new(0.106f, 0.13f, 0f));
        k.Add(H, 0, MeshBuilder.Box(new(0.012f, 0.02f, 0.08f)), Region.Dark, new(0.106f, 0.06f, 0f));
        k.Add(H, 0, MeshBuilder.Cylinder(0.008f, 0.08f, 6), Region.Dark, new(0f, 0.24f, 0f));
        k.Add(H, 0, MeshBuilder.Sphere(0.02f, 4, 8), Region.Accent, new(0f, 0.285f, 0f));
        foreach (var side in Sides)
        {
            k.Add(H, 0, MeshBuilder.Cylinder(0.04f, 0.03f, 10, Axis.Z), Region.Dark, new(0f, 0.11f, 0.115f * side));
            // The dark balls at the shoulder, elbow and knee are centred on the joint, so turning
            // the bone doesn't move them and they fill the gap between the stiff limbs.
            k.Add(UpperArm(side), 0, MeshBuilder.Sphere(0.06f, 5, 10), Region.Dark, Vector3.Zero);
            k.Add(UpperArm(side), 0, MeshBuilder.Cylinder(0.045f, UpperArmLength, 10), Region.Main, new(0f, -UpperArmLength / 2f, 0f));
            k.Add(LowerArm(side), 0, MeshBuilder.Sphere(0.05f, 5, 10), Region.Dark, Vector3.Zero);
            k.Add(LowerArm(side), 0, MeshBuilder.Box(new(0.08f, ForearmLength, 0.08f)), Region.Main, new(0f, -ForearmLength / 2f, 0f));
            k.Add(Hand(side), 0, MeshBuilder.Box(new(0.06f, 0.06f, 0.05f)), Region.Dark, new(0f, -0.03f, 0f));
            k.Add(Hand(side), 0, MeshBuilder.Box(new(0.02f, 0.05f, 0.04f)), Region.Dark, new(0.03f, -0.07f, 0f));
            k.Add(UpperLeg(side), 0, MeshBuilder.Box(new(0.1f, ThighLength, 0.1f)), Region.Main, new(0f, -ThighLength / 2f, 0f));
            k.Add(LowerLeg(side), 0, MeshBuilder.Sphere(0.065f, 5, 10), Region.Dark, Vector3.Zero);
            k.Add(LowerLeg(side), 0, MeshBuilder.Box(new(0.11f, ShinLength, 0.11f)), Region.Alt, new(0f, -ShinLength / 2f, 0f));
            k.Add(Foot(side), 0, MeshBuilder.Box(new(0.27f, 0.06f, 0.12f)), Region.Main, new(0.03f, -0.03f, 0f));
            k.Add(Foot(side), 0, MeshBuilder.Box(new(0.28f, 0.012f, 0.125f)), Region.Dark, new(0.03f, -0.065f, 0f));
        }
    }

    private static void Skeleton(Kit k)
    {
        k.Add(SkeletonRest.Hips, 0, MeshBuilder.Box(new(0.1f, 0.09f, 0.28f)), Region.Main, new(0f, -0.01f, 0f));
        k.Add(SkeletonRest.Hips, 0, MeshBuilder.Cylinder(0.028f, 0.12f, 8), Region.Main, new(-0.03f, 0.06f, 0f));
        k.Add(SkeletonRest.Spine, 0, MeshBuilder.Cylinder(0.028f, 0.18f, 8), Region.Main, new(-0.03f, 0.07f, 0f));
        for (var i = 0; i < 3; i++) k.Add(SkeletonRest.Spine, 0, MeshBuilder.Cylinder(0.04f, 0.015f, 8), Region.Alt, new(-0.03f, 0.01f + i * 0.05f, 0f));
        // The rib cage: a hollow-looking barrel of rib bands, the sternum down its front, the collarbones on top.
        k.Add(Chest, 0, MeshBuilder.Sphere(0.16f, 8, 12), Region.Print, new(-0.005f, 0.12f, 0f), null, new(0.66f, 0.85f, 1.12f));
        k.Add(Chest, 0, MeshBuilder.Box(new(0.02f, 0.18f, 0.03f)), Region.Light, new(0.105f, 0.12f, 0f));
        k.Add(Chest, 0, MeshBuilder.Box(new(0.03f, 0.025f, 0.42f)), Region.Main, new(0f, 0.23f, 0f));
        k.Add(Neck, 0, MeshBuilder.Cylinder(0.022f, 0.1f, 8), Region.Main, new(-0.01f, 0.03f, 0f));
        const string H = SkeletonRest.Head;
        k.Add(H, 0, MeshBuilder.Sphere(0.112f, 8, 12), Region.Main, new(0f, 0.13f, 0f), null, new(1.05f, 1f, 0.92f));
        k.Add(H, 0, MeshBuilder.Box(new(0.09f, 0.05f, 0.13f)), Region.Main, new(0.05f, 0.04f, 0f));
        k.Add(H, 0, MeshBuilder.Box(new(0.006f, 0.018f, 0.1f)), Region.Light, new(0.096f, 0.055f, 0f));
        k.Add(H, 0, MeshBuilder.Box(new(0.02f, 0.03f, 0.02f)), Region.Dark, new(0.11f, 0.09f, 0f));
        foreach (var side in Sides)
        {
            k.Add(H, 0, MeshBuilder.Sphere(0.03f, 4, 8), Region.Dark, new(0.095f, 0.13f, 0.042f * side));
            Bone(k, UpperArm(side), UpperArmLength, 0.018f);
            Bone(k, LowerArm(side), ForearmLength, 0.015f);
            k.Add(Hand(side), 0, MeshBuilder.Box(new(0.05f, 0.03f, 0.025f)), Region.Main, new(0f, -0.015f, 0f));
            // Three fingers lie next to each other along X at −0.012, 0 and 0.012. The row is
            // symmetrical, so both hands use it without mirroring.
            for (var i = -1; i <= 1; i++)
                k.Add(Hand(side), 0, MeshBuilder.Box(new(0.01f, 0.06f, 0.008f)), Region.Main, new(0.012f * i, -0.06f, 0f));
            Bone(k, UpperLeg(side), ThighLength, 0.025f);
            Bone(k, LowerLeg(side), ShinLength, 0.02f);
            k.Add(Foot(side), 0, MeshBuilder.Box(new(0.22f, 0.03f, 0.08f)), Region.Main, new(0.04f, -0.05f, 0f));
            k.Add(Foot(side), 0, MeshBuilder.Sphere(0.03f, 4, 8), Region.Alt, new(-0.04f, -0.04f, 0f));
        }
    }

    /// <summary>A long bone with knobbed ends.</summary>
    private static void Bone(Kit k, string bone, float length, float radius)
    {
        // The shaft hangs from the joint at the bone's origin down to the next joint. The lower
        // knob lands where the next bone's upper knob sits, so the two overlap and the joint looks
        // solid when bent.
        k.Add(bone, 0, MeshBuilder.Cylinder(radius, length, 8), Region.Main, new(0f, -length / 2f, 0f));
        k.Add(bone, 0, MeshBuilder.Sphere(radius * 1.9f, 4, 8), Region.Alt, Vector3.Zero);
        k.Add(bone, 0, MeshBuilder.Sphere(radius * 1.7f, 4, 8), Region.Alt, new(0f, -length, 0f));
    }

    private static void Bear(Kit k)
    {
        k.Add(SkeletonRest.Hips, 0, MeshBuilder.Sphere(0.17f, 6, 12), Region.Main, new(0f, 0f, 0f), null, new(0.95f, 0.8f, 1.1f));
        // Round as the figure is thick: a round chest down to the belly, and round hips.
        k.Add(Chest, 0, MeshBuilder.Sphere(0.21f, 7, 12), Region.Main, new(0f, 0.06f, 0f), null, new(0.85f, 1.15f, 1.1f));
        k.Add(SkeletonRest.Spine, 0, MeshBuilder.Sphere(0.13f, 5, 10), Region.Alt, new(0.09f, 0.06f, 0f), null, new(0.5f, 1.1f, 1f));
        k.Add(Neck, 0, MeshBuilder.Cylinder(0.09f, 0.1f, 10), Region.Main, new(0f, 0.02f, 0f));
        const string H = SkeletonRest.Head;
        k.Add(H, 0, MeshBuilder.Sphere(0.145f, 8, 12), Region.Main, new(0f, 0.12f, 0f));
        k.Add(H, 0, MeshBuilder.Sphere(0.065f, 5, 10), Region.Alt, new(0.12f, 0.085f, 0f), null, new(1f, 0.78f, 1f));
        k.Add(H, 0, MeshBuilder.Sphere(0.025f, 4, 8), Region.Dark, new(0.18f, 0.1f, 0f), null, new(0.8f, 0.7f, 1.2f));
        foreach (var side in Sides)
        {
            k.Add(H, 0, MeshBuilder.Sphere(0.05f, 5, 8), Region.Main, new(-0.02f, 0.245f, 0.095f * side), null, new(0.6f, 1f, 1f));
            // The inner ear is thinner but set further forward: it ends at x = 0.012 and the outer
            // ear at 0.01, so a thin coloured face shows in front.
            k.Add(H, 0, MeshBuilder.Sphere(0.03f, 4, 8), Region.Accent, new(0.0f, 0.245f, 0.095f * side), null, new(0.4f, 1f, 1f));
            k.Add(H, 0, MeshBuilder.Sphere(0.017f, 4, 6), Region.Dark, new(0.125f, 0.16f, 0.055f * side));
            // The limbs are made with 8 segments and 2 cap rings in place of Limb's defaults of 10
            // and 3, which keeps the triangle count down.
            k.Limb(UpperArm(side), 0, 0.075f, UpperArmLength, Region.Main, 8, 2);
            k.Limb(LowerArm(side), 0, 0.068f, ForearmLength, Region.Main, 8, 2);
            k.Add(Hand(side), 0, MeshBuilder.Sphere(0.065f, 5, 10), Region.Main, new(0f, -0.03f, 0f));
            k.Add(Hand(side), 0, MeshBuilder.Sphere(0.035f, 4, 8), Region.Alt, new(0.04f, -0.04f, 0f), null, new(0.5f, 1f, 1f));
            k.Limb(UpperLeg(side), 0, 0.1f, ThighLength, Region.Main, 8, 2);
            k.Limb(LowerLeg(side), 0, 0.088f, ShinLength, Region.Main, 8, 2);
            k.Add(Foot(side), 0, MeshBuilder.Sphere(0.08f, 5, 10), Region.Main, new(0.04f, -0.03f, 0f), null, new(1.75f, 0.55f, 0.85f));
            k.Add(Foot(side), 0, MeshBuilder.Box(new(0.24f, 0.01f, 0.12f)), Region.Alt, new(0.04f, -0.066f, 0f));
        }
    }

    /// <summary>A default-wear skater with few triangles in one texture: skin, a white tee, jeans and white (the woman's: red) shoes.</summary>
    private static void Low(Kit k, bool woman)
    {
        // A complete figure on slot 0 that needs no other part. One texture dresses it, so the
        // areas have their own meaning here: Main is skin, Alt the tee, Light the jeans, Dark the
        // hair, Accent the shoes, Extra0 the soles and Extra1 the eyes. The shapes use the same
        // areas for both figures, so a difference in shoe colour has to come from the texture.
        var f = new Figure(woman);
        k.Add(SkeletonRest.Hips, 0, MeshBuilder.Box(f.Hips + new Vector3(0.014f, 0f, 0.014f)), Region.Light, new(0f, 0.01f, 0f));
        k.Add(SkeletonRest.Spine, 0, MeshBuilder.Box(f.Spine + new Vector3(0.012f, 0f, 0.012f)), Region.Alt, new(0f, 0.06f, 0f));
        k.Add(Chest, 0, MeshBuilder.Box(f.Chest), Region.Alt, new(0f, 0.11f, 0f));
        k.Add(Neck, 0, MeshBuilder.Cylinder(0.045f, 0.09f, 6), Region.Main, new(0f, 0.03f, 0f));
        const string H = SkeletonRest.Head;
        k.Add(H, 0, MeshBuilder.Sphere(f.HeadRadius, 6, 8), Region.Main, new(0.005f, 0.11f, 0f));
        k.Add(H, 0, MeshBuilder.Sphere(0.122f, 5, 8), Region.Dark, new(-0.02f, 0.135f, 0f));
        if (woman) k.Add(H, 0, MeshBuilder.Box(new(0.06f, 0.2f, 0.22f)), Region.Dark, new(-0.085f, 0.03f, 0f));
        foreach (var side in Sides)
        {
            k.Add(H, 0, MeshBuilder.Box(new(0.012f, 0.024f, 0.02f)), Region.Extra1, new(f.HeadRadius - 0.008f, 0.128f, 0.04f * side));
            k.Add(UpperArm(side), 0, MeshBuilder.Capsule(f.Arm, UpperArmLength + f.Arm, 6, 2), Region.Main, new(0f, -UpperArmLength / 2f, 0f));
            k.Add(UpperArm(side), 0, MeshBuilder.Cylinder(f.Arm * 1.25f, UpperArmLength * 0.5f, 6), Region.Alt, new(0f, -UpperArmLength * 0.25f, 0f));
            k.Add(LowerArm(side), 0, MeshBuilder.Capsule(f.Fore, ForearmLength + f.Fore, 6, 2), Region.Main, new(0f, -ForearmLength / 2f, 0f));
            k.Add(Hand(side), 0, MeshBuilder.Box(new(0.05f, 0.09f, 0.03f)), Region.Main, new(0f, -0.045f, 0f));
            k.Add(UpperLeg(side), 0, MeshBuilder.Capsule(f.Thigh * 1.1f, ThighLength + f.Thigh, 6, 2), Region.Light, new(0f, -ThighLength / 2f, 0f));
            k.Add(LowerLeg(side), 0, MeshBuilder.Capsule(f.Shin * 1.2f, ShinLength + f.Shin, 6, 2), Region.Light, new(0f, -ShinLength / 2f, 0f));
            k.Add(Foot(side), 0, MeshBuilder.Box(new(0.27f, 0.06f, 0.1f)), Region.Accent, new(0.03f, -0.03f, 0f));
            k.Add(Foot(side), 0, MeshBuilder.Box(new(0.28f, 0.014f, 0.105f)), Region.Extra0, new(0.03f, -0.064f, 0f));
        }
    }

    /// <summary>Collects pieces with their regions and merges them per bone and slot.</summary>
    private sealed class Kit
    {
        /// <summary>
        /// Shapes gathered so far, with their placement, grouped by the pair that becomes one
        /// PartPiece.
        /// </summary>
        private readonly Dictionary<(string Bone, int Slot), List<(Mesh, Matrix4x4)>> parts = new();

        /// <summary>
        /// The shape is scaled and rotated about its own origin and then moved, in that order, so
        /// position is the final place in the bone's frame and is not affected by scale. Omitted
        /// rotation and scale leave the shape as it is.
        /// </summary>
        public void Add(string bone, int slot, Mesh mesh, Region region, Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
        {
            var m = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) *
                    Matrix4x4.CreateTranslation(position);
            if (!parts.TryGetValue((bone, slot), out var list)) parts[(bone, slot)] = list = new();
            // The UVs are moved into the region before merging, because afterwards the shapes
            // share one mesh and one material, and their UVs are all that still tells their
            // colours apart.
            list.Add((AvatarCanvas.InRegion(mesh, region), m));
        }

        /// <summary>A rounded tube along a limb bone, from its joint to the next.</summary>
        public void Limb(string bone, int slot, float radius, float length, Region region, int segments = 10, int capRings = 3) =>
            Add(bone, slot, MeshBuilder.Capsule(radius, length + radius, segments, capRings), region, new(0f, -length / 2f, 0f));

        /// <summary>
        /// Makes one piece per bone and slot, with the placements handed to Merge: a sleeve and its
        /// cuff on the same forearm come out as a single mesh. A Kit with nothing added gives a
        /// model without pieces.
        /// </summary>
        public PartModel ToModel(string name) =>
            new(name, parts.Select(p => new PartPiece(p.Key.Bone, p.Key.Slot, MeshBuilder.Weld(MeshBuilder.Merge(p.Value.ToArray())))).ToArray());
    }
}
