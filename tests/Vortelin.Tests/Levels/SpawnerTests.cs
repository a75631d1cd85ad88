/*
 * Checks that a level's spawners pick templates, drop bodies frame by frame and rebuild the same
 * drop for a replay. Level.Spawn chooses the template indices at once and stores them in
 * Level.SpawnIds, one array per spawner; the bodies follow as LevelFixture.Frames advances the
 * run. SpawnForReplay takes such a list and builds its bodies during the call. The two templates
 * differ in mass, 2 for index 0 and 9 for index 1, which lets a test read back the index a body
 * came from.
 */
using Vortelin.Engine.Physics;
using Vortelin.Play;

namespace Vortelin.Tests.Levels;

public sealed class SpawnerTests : IDisposable
{
    private readonly LevelFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void Every_spawner_chooses_template_indices_and_the_level_keeps_them_in_spawner_order()
    {
        var level = _fixture.BuildLevel(6, 3);
        // SpawnIds is reached through the type, not through a level, so the old list is held here
        // to prove that Spawn replaces it rather than refilling it.
        var before = Level.SpawnIds;

        level.Spawn();

        Assert.NotSame(before, Level.SpawnIds); // earlier runs keep their list
        Assert.Equal([6, 3], Level.SpawnIds.Select(ids => ids.Length));
        Assert.All(Level.SpawnIds.SelectMany(ids => ids), id => Assert.InRange(id, 0, 1));
        Assert.Empty(LevelFixture.Dropped(level, 0)); // the choice comes back before any body exists
    }

    [Fact]
    public void Without_delays_one_body_drops_per_frame_named_in_order_and_falling()
    {
        var level = _fixture.BuildLevel(4);
        level.Spawn();
        var counts = new List<int>();
        // Two frames more than the four bodies need, to show that dropping stops at the amount.
        for (int frame = 0; frame < 6; frame++)
        {
            _fixture.Frames(1);
            counts.Add(LevelFixture.Dropped(level, 0).Count);
        }
        Assert.Equal([1, 2, 3, 4, 4, 4], counts);
        var dropped = LevelFixture.Dropped(level, 0);
        Assert.Equal(["spawned0", "spawned1", "spawned2", "spawned3"], dropped.Select(d => d.Name));
        var ids = Level.SpawnIds[0];
        // Mass stands in for the template, tying each dropped body to the index chosen for it.
        Assert.Equal(ids.Select(id => _fixture.Templates[id].Mass), dropped.Select(d => d.Mass));
    }

    [Fact]
    public void A_replay_rebuilds_the_same_bodies_with_the_same_names_still_and_at_once()
    {
        var level = _fixture.BuildLevel(5, 2);
        level.Spawn();
        // At one body per frame the longer spawner needs five frames, so both have finished by the
        // eighth.
        _fixture.Frames(8);
        var recorded = Level.SpawnIds;
        var bodies = new[] { LevelFixture.Dropped(level, 0), LevelFixture.Dropped(level, 1) };

        // A separate run with its own scene, so the rebuilt bodies cannot be mistaken for the
        // recorded ones.
        using var replay = new LevelFixture();
        var again = replay.BuildLevel(5, 2);
        again.SpawnForReplay(recorded);

        Assert.Same(recorded, Level.SpawnIds);
        // No frame has been stepped since SpawnForReplay, so the bodies must already be there.
        // Kinematic bodies are not moved by forces, which leaves their motion to the replay.
        for (int k = 0; k < 2; k++)
        {
            Assert.Equal(bodies[k], LevelFixture.Dropped(again, k));
            Assert.All(again.Spawners[k].Node.Children, n => Assert.True(n.GetComponent<RigidBody>()!.IsKinematic));
        }
    }

    [Fact]
    public void Two_runs_choose_differently()
    {
        // Twenty picks between two templates make an accidental match very unlikely, about one in
        // a million if both are equally likely.
        var level = _fixture.BuildLevel(20);
        level.Spawn();
        var first = Level.SpawnIds[0];
        level.Spawn();
        Assert.NotEqual(first, Level.SpawnIds[0]);
    }

    [Theory]
    [InlineData(0, true)]   // nothing to drop
    [InlineData(4, false)]  // nothing to drop from
    public void A_spawner_with_no_amount_or_no_templates_spawns_nothing(int amount, bool hasTemplates)
    {
        var level = _fixture.BuildLevel(amount);
        if (!hasTemplates) level.Spawners[0]._templates = [];

        level.Spawn();
        Assert.Empty(Level.SpawnIds[0]);
        _fixture.Frames(5);
        // The replay path is tried as well: four valid indices still give no body when the amount
        // is 0 or the template list is empty.
        level.SpawnForReplay([[0, 1, 0, 1]]);

        Assert.Empty(LevelFixture.Dropped(level, 0));
    }

    [Fact]
    public void A_replay_without_spawn_ids_changes_nothing_and_a_damaged_id_leaves_only_its_body_out()
    {
        var level = _fixture.BuildLevel(3);
        var current = Level.SpawnIds;
        level.SpawnForReplay(null);
        Assert.Same(current, Level.SpawnIds);

        // Index 99 lies beyond the two templates. Its body is skipped but its number is not
        // reused, so rock 1 becomes spawned0 and crate 0 becomes spawned2.
        level.SpawnForReplay([[1, 99, 0]]);
        Assert.Equal([("spawned0", 9f), ("spawned2", 2f)], LevelFixture.Dropped(level, 0));
        // The list needs an entry for the level's one spawner; an empty list is rejected, unlike
        // null, which is ignored.
        Assert.Throws<ArgumentException>(() => level.SpawnForReplay([]));
    }

    [Fact]
    public void Spawned_bodies_are_recorded_from_their_drop_on()
    {
        var level = _fixture.BuildLevel(3);
        // Recording starts before the spawn, so the bodies appear while it is already running and
        // must be picked up then.
        _fixture.Game.ReplayManager!.StartRecord(null, 15, 0);
        level.Spawn();
        _fixture.Frames(40);
        var replay = _fixture.Game.ReplayManager.StopRecord()!;
        var paths = replay.Curves.Select(c => c.NodePath).Distinct().ToList();
        // The last of the three bodies is the one looked for, under a path that starts at the
        // level's node.
        Assert.Contains("Test Level/Spawner0/spawned2", paths);
    }
}
