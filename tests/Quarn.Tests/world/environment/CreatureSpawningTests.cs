/*
 * Runs the cannibal spawner, the resetter and the flinch animation in the engine that
 * CreatureFixture supplies, stepping it by frames or seconds and then looking at the scene. The
 * constructor registers a "Stone" prefab and places two tagged spawn points at x = -10 and x = 10,
 * which the spawner and resetter tests rely on. Spawner() hands every spawner the shared day value
 * as its day state, so a test picks the time of day by setting that value. Creatures then counts
 * what has appeared.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Quarn.AI;
using Quarn.Tests.World.Ai;
using Xunit;

namespace Quarn.Tests.World;

/// <summary>The creature spawner, the flinch and the health calls of a creature.</summary>
public sealed class CreatureSpawningTests : IDisposable
{
    private readonly CreatureFixture fixture = new();
    private readonly Value<ET.TimeOfDay> day = new(ET.TimeOfDay.Day);

    public CreatureSpawningTests()
    {
        fixture.Engine.Prefabs.Register("Stone", static root => root.AddComponent<Platform.Physics.BoxCollider>());
        foreach (var x in new[] { -10f, 10f })
            new GameObject(fixture.Engine, "Spawn Point") { Tag = Tags.SPAWN_POINT }.Transform.Position = new Vector3(x, 0f, 0f);
    }

    public void Dispose() => fixture.Dispose();

    private CannibalSpawner Spawner(CannibalSpawner.SpawnMode mode, int maxCount, params string[] templates)
    {
        // The fields are filled in before the caller steps the engine, so the first stepped frame
        // already sees the mode, the maximum and the one-second interval.
        var spawner = new GameObject(fixture.Engine, "Spawner").AddComponent<CannibalSpawner>();
        spawner.m_ShowGUI = false;
        spawner.m_SpawnMode = mode;
        spawner.m_MaxCount = maxCount;
        spawner.m_SpawnInterval = 1f;
        spawner.m_Prefabs = templates.Length > 0 ? templates : [CreatureTemplates.Cannibal];
        spawner.m_DayState = day;
        return spawner;
    }

    /// <summary>
    /// Counts hubs in the scene and not the spawner's own list, so a dead creature that still lies
    /// there is included.
    /// </summary>
    private int Creatures => fixture.Engine.Scene.FindObjectsOfType<AIEventHandler>().Length;

    [Fact]
    public void Spawns_count_from_the_last_spawn_and_stop_at_the_maximum_without_moving_the_time()
    {
        var spawner = Spawner(CannibalSpawner.SpawnMode.AllDay, maxCount: 2);
        // The first creature does not wait for the interval: it is there within half a second, and
        // the second follows once 1.1 s have passed in all.
        fixture.Harness.Seconds(0.5);
        Assert.Equal(1, Creatures);
        fixture.Harness.Seconds(0.6);
        Assert.Equal(2, Creatures);
        var last = spawner.LastUpdateTime;
        fixture.Harness.Seconds(3);
        Assert.Equal(2, Creatures);
        // A full spawner leaves its last spawn time alone. The interval is therefore long over
        // when a place frees up, and two frames are enough for the next spawn.
        Assert.Equal(last, spawner.LastUpdateTime);

        // a death frees a place
        spawner.AliveCannibals[0].Death.Send();
        fixture.Harness.Frames(2);
        // Two living and one dead: the maximum of 2 limits the living only.
        Assert.Equal(3, Creatures);
        Assert.All(fixture.Engine.Scene.FindObjectsOfType<AIEventHandler>(), c =>
            Assert.Contains(System.Math.Abs(c.Transform.Position.X), new[] { 10f }));
    }

    [Theory]
    [InlineData(CannibalSpawner.SpawnMode.AtNight, ET.TimeOfDay.Day, 0)]
    [InlineData(CannibalSpawner.SpawnMode.AtNight, ET.TimeOfDay.Night, 1)]
    [InlineData(CannibalSpawner.SpawnMode.AtDaytime, ET.TimeOfDay.Night, 0)]
    [InlineData(CannibalSpawner.SpawnMode.AllDay, ET.TimeOfDay.Night, 1)]
    [InlineData(CannibalSpawner.SpawnMode.AllDay, ET.TimeOfDay.Day, 1)]
    public void The_mode_decides_by_the_time_of_day(CannibalSpawner.SpawnMode mode, ET.TimeOfDay now, int spawned)
    {
        day.Set(now);
        Spawner(mode, maxCount: 5);
        // Shorter than the interval, so a permitted mode yields exactly one creature although the
        // maximum is 5.
        fixture.Harness.Seconds(0.5);
        Assert.Equal(spawned, Creatures);
    }

    [Fact]
    public void A_copy_without_a_hub_is_not_counted_and_stays()
    {
        // "Stone" has only a collider and no AIEventHandler, so its copies never enter
        // AliveCannibals and the maximum of 1 is never reached. In 2.5 s copies appear at about 0,
        // 1 and 2 s, which makes three.
        var spawner = Spawner(CannibalSpawner.SpawnMode.AllDay, maxCount: 1, "Stone");
        fixture.Harness.Seconds(2.5);
        Assert.Empty(spawner.AliveCannibals);
        Assert.Equal(3, fixture.Engine.Scene.FindObjectsOfType<Platform.Physics.BoxCollider>().Length);
    }

    [Fact]
    public void Remove_all_destroys_the_cannibals_and_forgets_them()
    {
        var spawner = Spawner(CannibalSpawner.SpawnMode.AllDay, maxCount: 5);
        fixture.Harness.Seconds(2.5);
        Assert.Equal(3, Creatures);
        // Switched off first, so that no new creature can appear in the frame stepped before the
        // count.
        spawner.m_EnableSpawning = false;
        spawner.RemoveAll();
        fixture.Harness.Frames();
        Assert.Empty(spawner.AliveCannibals);
        Assert.Equal(0, Creatures);
    }

    [Fact]
    public void The_resetter_replaces_the_containers_creatures_at_start_and_on_O()
    {
        var container = new GameObject(fixture.Engine, "Cannibals").Transform;
        new GameObject(fixture.Engine, "leftover").Transform.SetParent(container, false);
        var resetter = new GameObject(fixture.Engine, "Resetter").AddComponent<CannibalResetter>();
        resetter.m_Container = container;
        resetter.m_SpawnPoints = fixture.Engine.Scene.FindGameObjectsWithTag(Tags.SPAWN_POINT).Select(p => p.Transform).ToArray();
        fixture.Harness.Frames(2);
        // One creature for each spawn point; had the leftover stayed, there would be three
        // children.
        Assert.Equal(2, container.ChildCount);
        // Kept for the end of the test: the count is 2 before and after the key press, so only
        // this object's destruction shows that the creatures were replaced.
        var first = container.GetChild(0).GameObject;
        Assert.NotNull(first.GetComponent<AIBrain>());

        fixture.Engine.Input.SetKey(Platform.Engine.Input.Key.O, true);
        fixture.Harness.Frames(2);
        Assert.Equal(2, container.ChildCount);
        Assert.True(first.IsDestroyed);
    }

    /// <summary>
    /// The weight is the lost health divided by 100: -30 gives 0.3 and -100 gives 1. Healing and a
    /// change of zero leave the layer at 0 and fire nothing.
    /// </summary>
    [Theory]
    [InlineData(-30f, 0.3f, true)]
    [InlineData(-100f, 1f, true)]
    [InlineData(20f, 0f, false)]
    [InlineData(0f, 0f, false)]
    public void A_hurting_change_sets_the_flinch_layer_by_the_damage_and_fires_the_flinch(float delta, float weight, bool flinches)
    {
        var brain = fixture.Creature();
        fixture.Harness.Frames();
        var animator = brain.Animator!;
        brain.GetComponent<AIAnimator>()!.OnAttempt_HealthChange(new HealthEventData(delta));
        fixture.Harness.Frames();
        Assert.Equal(weight, animator.GetLayerWeight(AIAnimator.HitLayer), 3);
        Assert.Equal(flinches, animator.GetCurrentAnimatorStateInfo(AIAnimator.HitLayer).IsName(AIAnimator.GetHitTrigger));
    }
}
