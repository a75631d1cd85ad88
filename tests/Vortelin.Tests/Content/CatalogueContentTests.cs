/*
 * Loads the shipped character and vehicle templates through the real resource library and checks
 * that they can be used in a simulated scene. Test names come from the files on disk, so a new
 * template is covered without touching the general tests, while the price, toughness and weight
 * tests name their characters. Tests that need a live body spawn it into the ragdoll scene and may
 * step it; the others read values straight from the loaded template.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Audio;
using Vortelin.Engine.Resources;
using Vortelin.Play;
using Vortelin.Tests.Ragdoll;

namespace Vortelin.Tests.Content;

/// <summary>Every shipped character and vehicle template loads and builds, and every pose set fits every character.</summary>
public sealed class CatalogueContentTests : IDisposable
{
    private readonly RagdollScene _s = new();

    public void Dispose() => _s.Dispose();

    private static ResourceLibrary Library => RagdollScene.Library;

    /// <summary>
    /// The body parts each character must have, under exactly these names. The pose test also
    /// requires each of them in each pose, so a renamed part has to change in the templates and the
    /// poses together.
    /// </summary>
    private static readonly string[] PartNames =
    [
        "spine1", "spine2", "spine3", "head", "armLU", "armLL", "armRU", "armRL",
        "legLU", "legLL", "footL", "legRU", "legRL", "footR",
    ];

    public static TheoryData<string> DollNames() => NamesIn("Dolls");

    public static TheoryData<string> VehicleNames() => NamesIn("Vehicles");

    /// <summary>
    /// Turns the file names of a folder into theory rows, one test case per template. The ordinal
    /// sort keeps the cases in a stable order, as the directory listing promises none.
    /// </summary>
    private static TheoryData<string> NamesIn(string folder)
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Library.Root, folder), "*.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(DollNames))]
    public void A_character_builds_with_its_parts_grips_arrow_sounds_and_blood_effect(string name)
    {
        var doll = _s.Spawn(name, Vector3.Zero);
        Assert.Equal(name, doll.Name);
        // The count together with the lookups below rules out extra parts: 14 parts, and 14
        // different names that must each be found.
        Assert.Equal(PartNames.Length, doll.Parts.Count);
        foreach (var part in PartNames) Assert.NotNull(doll.GetPart(part));
        Assert.Equal(4, doll.Holders.Length);
        Assert.NotNull(doll.ArrowStart);
        Assert.NotNull(doll.ArrowEnd);
        Assert.NotNull(SoundBank.TryGet(doll.ScreamClipName));
        // The lower pitch may equal the upper one, which gives a fixed pitch, but it must be above
        // zero.
        Assert.True(doll.ScreamSoundMinPitch > 0 && doll.ScreamSoundMinPitch <= doll.ScreamSoundMaxPitch);
        // The smallest damage that counts has to lie strictly below the breaking damage.
        Assert.True(doll.MinDamage > 0 && doll.MinDamage < doll.DamageToBrake);
        Assert.Contains(doll.BloodParticlesName, EffectNames());
        // Inactive nodes are searched too, so a clip name missing from the sound bank is found
        // even on a part that starts switched off.
        foreach (var audio in doll.Node.GetComponentsInChildren<RandomAudio>(includeInactive: true))
        {
            foreach (var clip in audio.ClipNames) Assert.NotNull(SoundBank.TryGet(clip));
        }
    }

    [Theory]
    [InlineData("Simple", 0)]
    [InlineData("Big", 500)]
    [InlineData("Zombie", 1500)]
    [InlineData("Big Zombie", 3000)]
    [InlineData("Spider", 5000)]
    [InlineData("Iron", 7500)]
    [InlineData("Bat", 10000)]
    [InlineData("Speedster", 12500)]
    [InlineData("Deadpull", 15000)]
    [InlineData("BlackDeath", 20000)]
    public void A_character_keeps_its_catalogue_price_and_sprays_where_it_loses_a_limb(string name, int price)
    {
        var doll = Library.Load<Doll>("Dolls/" + name);
        Assert.Equal(price, doll.Price);
        Assert.NotNull(doll.TearBloodTemplate);
    }

    [Theory]
    [InlineData("Zombie", "Simple")]     // the undead come apart most easily
    [InlineData("Simple", "Big")]
    [InlineData("Spider", "Iron")]       // armour holds hardest
    [InlineData("Big", "Iron")]
    public void Tougher_characters_need_harder_hits_to_lose_a_limb(string weaker, string tougher)
    {
        // Uses the break force of the joint on the lower left arm as the measure for the whole
        // character. A character without that node or joint throws here instead of comparing as
        // zero.
        static float Arm(string doll) => Library.Load<Doll>("Dolls/" + doll).Node.FindDeep("armLL")!.GetComponent<Vortelin.Engine.Physics.HingeJoint>()!.BreakForce;
        Assert.True(Arm(tougher) > Arm(weaker), $"{tougher} {Arm(tougher)} N, {weaker} {Arm(weaker)} N");
    }

    [Theory]
    [InlineData("Big", "Simple", 1.4)]        // heavier
    [InlineData("Big Zombie", "Zombie", 1.4)]
    [InlineData("Simple", "Spider", 1.1)]     // the light ones
    [InlineData("Simple", "Speedster", 1.1)]
    [InlineData("Iron", "Simple", 1.3)]
    public void Heavier_characters_weigh_clearly_more(string heavier, string lighter, double factor)
    {
        // The factor demands a clear margin: with 1.4, a lighter body of 50 kg needs a heavier one
        // above 70 kg.
        Assert.True(Mass(heavier) > Mass(lighter) * factor, $"{heavier} {Mass(heavier)} kg, {lighter} {Mass(lighter)} kg");
    }

    [Fact]
    public void Armour_is_hard_to_break_and_the_skeleton_breaks_easily()
    {
        var simple = Library.Load<Doll>("Dolls/Simple");
        // Tougher, not unbreakable: a hard fall at full power still breaks the armoured character's bones.
        float ironBreaks = Library.Load<Doll>("Dolls/Iron").DamageToBrake;
        // Bounded on both sides, so raising the armour too far fails as well. If the simple
        // character broke at 100, the armoured one would have to lie between 140 and 180.
        Assert.InRange(ironBreaks, 1.4f * simple.DamageToBrake, 1.8f * simple.DamageToBrake);
        Assert.True(Library.Load<Doll>("Dolls/BlackDeath").DamageToBrake < simple.DamageToBrake);
        Assert.True(Library.Load<Doll>("Dolls/Deadpull").BloodStrenght > 2 * simple.BloodStrenght);
    }

    [Theory]
    [MemberData(nameof(VehicleNames))]
    public void A_vehicle_template_loads_and_builds(string name)
    {
        var template = Library.Load("Vehicles/" + name);
        Assert.Equal(name, template.Name);
        var copy = Node.Instantiate(template, Vector3.Zero, Quaternion.Identity, _s.Scene.Root);
        Assert.NotNull(copy.GetComponent<Vehicle>());
        // Two steps run the new vehicle through the simulation, so an error that only appears once
        // it is stepped fails the test too.
        _s.Steps(2);
    }

    [Theory]
    [MemberData(nameof(DollNames))]
    public void Every_pose_set_applies_to_a_character_without_missing_names(string name)
    {
        // Entry names are looked up in the untouched template, while the poses are applied to the
        // spawned copy.
        var template = Library.Load("Dolls/" + name);
        var sets = Directory.GetDirectories(Path.Combine(Library.Root, "Poses"));
        Assert.NotEmpty(sets);
        var doll = _s.Spawn(name, Vector3.Zero);
        // The character is stepped once before the first pose is set.
        _s.Steps(1);
        foreach (var set in sets)
        {
            // Each subdirectory of "Poses" is one set. An empty one fails below, since the loop
            // would otherwise pass without checking anything.
            var poses = Library.LoadAll<DollPose>("Poses/" + Path.GetFileName(set));
            Assert.NotEmpty(poses);
            foreach (var pose in poses)
            {
                // Only the launch arrow's entry names no body node: it moves the character's arrow.
                foreach (var entry in pose.names)
                {
                    if (entry == DollPose.ArrowEntry) continue;
                    Assert.True(DollPose.GetChild(template, entry) != null, $"{Path.GetFileName(set)}/{pose.Node.Name}: {name} has no '{entry}'");
                }
                // The reverse check: a pose may not leave out a body part, or that part would get
                // no position from it.
                foreach (var part in PartNames) Assert.Contains(part, pose.names);
                doll.SetPose(pose);
                // Names and positions are parallel lists, so the index of "head" in one picks its
                // position in the other. The lookup cannot give -1 here, because the loop above
                // has already required the name.
                int head = pose.names.IndexOf("head");
                var placed = doll.GetPart("head")!.Node.Position;
                // The head stands for the whole pose. Only X and Y are compared, within a
                // thousandth of a unit; Z is left out.
                Assert.True(MathF.Abs(pose.positions[head].X - placed.X) < 1e-3f, $"{pose.Node.Name}: {pose.positions[head]} vs {placed}");
                Assert.True(MathF.Abs(pose.positions[head].Y - placed.Y) < 1e-3f, $"{pose.Node.Name}: {pose.positions[head]} vs {placed}");
            }
        }
    }

    /// <summary>
    /// Adds up the masses of the rigid bodies in the template without spawning it, counting those
    /// on inactive nodes as well.
    /// </summary>
    private static float Mass(string name)
    {
        float mass = 0;
        foreach (var body in Library.Load("Dolls/" + name).GetComponentsInChildren<Vortelin.Engine.Physics.RigidBody>(includeInactive: true))
            mass += body.Mass;
        return mass;
    }

    /// <summary>
    /// The valid effect names are those of the direct children of the particles template; deeper
    /// nodes are not collected.
    /// </summary>
    private static List<string> EffectNames()
    {
        var names = new List<string>();
        var effects = Library.Load("Effects/Particles");
        for (int i = 0; i < effects.ChildCount; i++) names.Add(effects.GetChild(i).Name);
        return names;
    }
}
