/*
 * Checks a single building piece through its whole look and state: grades, skins, debris, Preview
 * state, colliders, range limits and support. Each test opens its own BuildingRig, so no scene,
 * log or catalogue change carries over from one test to the next. A piece comes either from the
 * rig's Place or, where its children must be altered first, from a template instantiated inactive
 * and switched on later. There is no network here: the tests set the synchronised fields
 * themselves and call OnStartClient or OnRpcUpdateGrade by hand, then read renderers, colliders
 * and the harness log. Children and OneShots turn the scene into the two things the grade tests
 * compare, the shown model and the sounds played.
 */
using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Physics;
using Piece = Quarn.Building.BuildingPiece;

namespace Quarn.Tests.Building;

/// <summary>A piece's grades, skins, debris and Preview state.</summary>
public sealed class BuildingPieceTests
{
    [Fact]
    public void ThePiecesAndGradesShipCleanAndEveryTemplateKeepsItsColliderOnTheRoot()
    {
        using var rig = new BuildingRig();
        // Damaged entries are reported under this same tag, so its absence means the shipped files
        // were read without complaint.
        Assert.DoesNotContain(rig.Harness.Logged, line => line.Text.Contains("[BuildingFiles]", StringComparison.Ordinal));
        Assert.Equal(["Wood", "Stone", "Metal"], rig.Catalogue.Grades.Select(g => g.type.ToString()));
        Assert.All(rig.Catalogue.Grades, g => Assert.NotEmpty(g.m_UpgradeSound.m_Sounds));
        var templates = rig.Catalogue.TemplatePieces();
        // The order matters as much as the names: a piece is looked up and sent by its index in
        // this list, so an entry inserted in the middle moves those after it.
        Assert.Equal(["Foundation", "Wall", "Floor", "Wooden Box", "Tool Cupboard", "Workbench", "Door", "Auto Turret", "Gun Trap", "Campfire", "Furnace", "Sleeping Bag", "Doorway", "Vending Machine"], templates.Select(t => t!.Name));
        Assert.All(templates, t => Assert.NotNull(t!.GetComponent<MeshCollider>()));
        // A template's PieceIndex must equal its position in the array, 0 for Foundation up to 13
        // for Vending Machine, because callers index the array with it.
        Assert.Equal(Enumerable.Range(0, templates.Length), templates.Select(t => t!.PieceIndex));
        // the deployable defences carry their gun and storage
        Assert.Equal(4, templates[7]!.GetComponent<AutoTurret>()!.m_Capacity);
        Assert.NotNull(templates[7]!.GetComponent<AutoTurret>()!.gunYaw);
        Assert.Equal(DefenceModels.GunTrapPanel, templates[8]!.GetComponent<GunTrap>()!.panelName);
    }

    /// <summary>
    /// Three entries are damaged in different ways: one has no collider, one gives neededSpace as
    /// text, one names the station "oven". They sit among good entries so that a shifted index
    /// would show.
    /// </summary>
    [Fact]
    public void ADamagedEntryKeepsItsSlotAndCannotBeBuilt()
    {
        using var rig = new BuildingRig();
        rig.Harness.ExpectError("[BuildingFiles]");
        const string text = """
            { "pieces": [
              { "name": "Good", "collider": { "center": [0, 0, 0], "size": [1, 1, 1] }, "bounds": { "center": [0, 0, 0], "size": [1, 1, 1] } },
              { "name": "No collider", "bounds": { "center": [0, 0, 0], "size": [1, 1, 1] } },
              { "name": "Bad space", "collider": { "center": [0, 0, 0], "size": [1, 1, 1] }, "bounds": { "center": [0, 0, 0], "size": [1, 1, 1] }, "neededSpace": "7" },
              { "name": "Also good", "collider": { "center": [0, 0, 0], "size": [1, 1, 1] }, "bounds": { "center": [0, 0, 0], "size": [1, 1, 1] } },
              { "name": "Bad station", "collider": { "center": [0, 0, 0], "size": [1, 1, 1] }, "bounds": { "center": [0, 0, 0], "size": [1, 1, 1] }, "station": "oven" }
            ] }
            """;
        // Five entries go in and five come out. Dropping the damaged ones would move "Also good"
        // from index 3 to 1, so they are kept in place and marked as not buildable instead.
        var entries = BuildingFiles.ParsePieces(text, rig.Engine.Log);
        Assert.Equal(["Good", "No collider", "Bad space", "Also good", "Bad station"], entries.Select(e => e.Name));
        Assert.Equal([true, false, false, true, false], entries.Select(e => e.Buildable));
        Assert.Equal(3, rig.Harness.Logged.Count(line => line.Text.Contains("cannot be built", StringComparison.Ordinal)));
    }

    [Fact]
    public void GradeTwoArrivesAsMetalWithoutSoundAndALaterUpgradeToItDoesNothing()
    {
        using var rig = new BuildingRig();
        var piece = rig.Place("Foundation", new Vector3(0, 1, 0));
        var metal = piece.m_Grades[2];

        // The grade is set before OnStartClient, as it is for a client that first meets a piece
        // already upgraded. That start shows the grade but must not play the upgrade sound.
        piece.grade = 2;
        piece.OnStartClient();

        Assert.Equal(BuildingGrade.Enum.Metal, piece.m_Grade);
        // Exactly one live child also proves that the model of the former grade was removed and
        // not merely covered.
        var model = Assert.Single(Children(piece.skinHolder!));
        Assert.EndsWith("Metal", model.Name);
        Assert.All(piece.Renderers, r => Assert.Equal(metal.gradeBase!.m_Color, r.Color));
        Assert.Same(metal.meshCollider, piece.m_MeshCollider!.SharedMesh);
        Assert.Equal("building/metal.png", piece.m_SurfaceIdentity!.Texture);
        Assert.Equal(0, OneShots(rig));

        // Metal is already shown, so the call must return early: the same model object stays in
        // the holder and no sound is added.
        piece.OnRpcUpdateGrade(2);
        Assert.Same(model, Assert.Single(Children(piece.skinHolder!)));
        Assert.Equal(0, OneShots(rig));
    }

    /// <summary>
    /// Runs the numbers in sequence on one piece, so each row starts from the grade the row before
    /// it left. The sound count is a running total: 1 after Stone, 2 after Metal, and unchanged by
    /// refused or repeated numbers.
    /// </summary>
    [Fact]
    public void UpgradesFromTheServerShowTheirGradeWithSoundAndBadNumbersChangeNothing()
    {
        using var rig = new BuildingRig();
        var piece = rig.Place("Wall", new Vector3(0, 1, 0));
        var (grade, sounds) = (piece.m_Grade, 0);

        // (number, shown grade after, sounds after)
        (int Number, BuildingGrade.Enum Shown, int Sounds)[] steps =
        [
            (1, BuildingGrade.Enum.Stone, 1),
            (0, BuildingGrade.Enum.Stone, 1), // Wood is never applied by number
            (2, BuildingGrade.Enum.Metal, 2),
            (2, BuildingGrade.Enum.Metal, 2), // the shown grade again
            (7, BuildingGrade.Enum.Metal, 2), // outside the grades: checked before anything changes
            (-3, BuildingGrade.Enum.Metal, 2),
        ];
        foreach (var step in steps)
        {
            piece.OnRpcUpdateGrade(step.Number);
            (grade, sounds) = (piece.m_Grade, OneShots(rig));
            Assert.Equal(step.Shown, grade);
            Assert.Equal(step.Sounds, sounds);
            Assert.EndsWith(grade.ToString(), Assert.Single(Children(piece.skinHolder!)).Name);
        }
        Assert.Equal(0, piece.grade); // the synchronised grade is the server's alone
        // Both 7 and -3 fall outside the grades, yet one line is expected for the two of them, so
        // the complaint is not repeated per call.
        Assert.Single(rig.Harness.Logged, line => line.Text.Contains("from the server is not one of its 3 grades", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(3, false)] // the item has two skins
    [InlineData(1, true)]
    public void ASkinOutsideTheItemsSkinsKeepsTheLook(int skin, bool applied)
    {
        using var rig = new BuildingRig();
        var piece = rig.Place("Wooden Box", new Vector3(0, 1, 0));
        // The skin list is found through the pickup item, so naming the jacket here gives the box
        // an item whose skins are known.
        piece.m_PickupItem = "jacket";
        var before = piece.Renderers.Select(r => r.Color).ToArray();
        var skins = ItemDatabase.Of(rig.Engine).GetItemByName("jacket")!.m_Skins;
        // Pins the valid range to 0 and 1, on which the rows rely: 1 is the last valid skin, while
        // -1 and 3 lie on either side of the range.
        Assert.Equal(2, skins.Length);

        piece.skin = skin;
        piece.OnStartClient();

        // each part keeps its own colour (the box's lid and bands are not the grade's) unless the skin paints them all
        var expected = applied ? before.Select(_ => skins[skin].m_Material).ToArray() : before;
        Assert.Equal(expected, piece.Renderers.Select(r => r.Color).ToArray());
    }

    /// <summary>
    /// The debris name is taken from the synchronised grade and not from the shown one: nothing
    /// here applies grade 2 to the model, yet the answer changes from Wood to Metal.
    /// </summary>
    [Fact]
    public void TheDebrisFollowsTheSynchronisedGradeWithinTheGrades()
    {
        using var rig = new BuildingRig();
        var piece = rig.Place("Foundation", new Vector3(0, 1, 0));
        Assert.Equal("Gibs:Wood", piece.GetDestroyedObject());
        piece.grade = 2;
        Assert.Equal("Gibs:Metal", piece.GetDestroyedObject());

        // Two grades remain, at indices 0 and 1, while the piece still says 2. The result must be
        // null and not an index error.
        piece.m_Grades = piece.m_Grades[..2];
        Assert.Null(piece.GetDestroyedObject());
        // The Metal debris is still registered, so the null above comes from the range check and
        // not from a missing prefab.
        Assert.True(rig.Engine.Prefabs.Contains("Gibs:Metal"));
    }

    [Fact]
    public void APreviewHasNoLiveColliderOrSocketAndShowsTheGhostExceptOnIgnoredRenderers()
    {
        using var rig = new BuildingRig();
        // Instantiated inactive so that the marker and its entry in m_IgnoredRenderers are in
        // place before the piece becomes active.
        var root = rig.Engine.Prefabs.Instantiate(PieceCatalogue.TemplateNameOf(0), null, active: false)!;
        var piece = root.GetComponent<Piece>()!;
        var marker = new GameObject(rig.Engine, "Marker");
        marker.Transform.SetParent(root.Transform, false);
        var kept = marker.AddComponent<MeshRenderer>();
        var own = new Material { Name = "Marker", Color = Color.Red };
        Piece.SetRendererMaterial(kept, own);
        piece.m_IgnoredRenderers.Add(kept);
        root.SetActive(true);

        piece.SetState(Quarn.Building.PieceState.Preview);

        Assert.Equal(Quarn.Building.PieceState.Preview, piece.State);
        // Triggers are left out of the check: a preview has to lose its solid colliders, and the
        // search includes inactive children so none is overlooked.
        Assert.All(root.GetComponentsInChildren<Collider>(true).Where(c => !c.IsTrigger), c => Assert.False(c.Enabled));
        Assert.All(piece.Sockets, s => Assert.False(s.GameObject.ActiveInHierarchy));
        Assert.DoesNotContain(kept, piece.Renderers);
        Assert.All(piece.Renderers, r => Assert.All(r.SharedMaterials, m => Assert.True(m!.Transparent)));
        // Compared by reference, so even an equal copy of the marker's material would fail.
        Assert.Same(own, kept.SharedMaterial);

        // Leaving Preview has to take the ghost off again, or a placed piece would stay
        // transparent.
        piece.SetState(Quarn.Building.PieceState.Placed);
        Assert.All(piece.Renderers, r => Assert.All(r.SharedMaterials, m => Assert.False(m!.Transparent)));
    }

    [Fact]
    public void AMissingColliderIsLoggedAndTheOthersAreStillSwitchedOff()
    {
        using var rig = new BuildingRig();
        rig.Harness.ExpectError(Piece.NullColliderError);
        var root = rig.Engine.Prefabs.Instantiate(PieceCatalogue.TemplateNameOf(0), null, active: false)!;
        var extra = new GameObject(rig.Engine, "Extra");
        extra.Transform.SetParent(root.Transform, false);
        extra.AddComponent<BoxCollider>();
        // Added after Extra, which is destroyed below. A loop that stopped at the missing collider
        // would leave this later one enabled.
        var late = new GameObject(rig.Engine, "Late");
        late.Transform.SetParent(root.Transform, false);
        late.AddComponent<BoxCollider>();
        root.SetActive(true);
        var piece = root.GetComponent<Piece>()!;
        Assert.Equal(4, piece.Colliders.Count); // with its hit box
        // DestroyImmediate removes the object at once, after the piece has gathered its colliders,
        // so the piece's list holds an entry that no longer exists.
        rig.Engine.Scene.DestroyImmediate(extra);

        piece.SetState(Quarn.Building.PieceState.Preview);

        Assert.Single(rig.Harness.Logged, line => line.Text.Contains(Piece.NullColliderError, StringComparison.Ordinal));
        Assert.False(root.GetComponent<MeshCollider>()!.Enabled);
        Assert.False(late.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void APiecesOwnCollidersShareOneGroupAndTwoPiecesDoNot()
    {
        using var rig = new BuildingRig();
        var first = rig.Place("Foundation", new Vector3(0, 1, 0));
        var second = rig.Place("Foundation", new Vector3(3, 1, 0));
        Assert.NotEqual(0, first.Colliders[0].CollisionGroup);
        // Both pieces come from the same template, so differing groups show that the group belongs
        // to the placed instance.
        Assert.NotEqual(first.Colliders[0].CollisionGroup, second.Colliders[0].CollisionGroup);
    }

    /// <summary>
    /// Two policies side by side: a grade outside the range is refused and the old value 0 stays,
    /// whereas health and stability are clamped, 900 to 500 and -2 to 0. With three grades the
    /// highest index is 2, so 3 is the first bad one.
    /// </summary>
    [Fact]
    public void TheServerKeepsGradeHealthAndStabilityInRange()
    {
        using var rig = new BuildingRig();
        var piece = rig.Place("Foundation", new Vector3(0, 1, 0));
        piece.grade = 3;
        piece.health = 900f;
        piece.stability = -2f;
        Assert.Equal(0, piece.grade);
        Assert.Equal(500f, piece.health);
        Assert.Equal(0f, piece.stability);
        Assert.True(rig.Harness.HasLogged("grade 3 is not one of its 3 grades"));
    }

    [Fact]
    public void ServerSideSupportAndTheDemolishWindow()
    {
        // The ground lies at height 1, so the foundation at 1.5 can rest on it while the one at 6
        // hangs five metres above.
        using var rig = new BuildingRig(ground: 1f);
        var grounded = rig.Place("Foundation", new Vector3(0, 1.5f, 0));
        var floating = rig.Place("Foundation", new Vector3(10, 6f, 0));
        Assert.True(grounded.HasSupport());
        Assert.False(floating.HasSupport()); // its own collider does not count

        grounded.StartDemolishTimer();
        Assert.True(grounded.CanDemolish());
        // The window is probed on both sides of a minute: open after 59 seconds, closed after
        // 60.5.
        rig.Harness.Seconds(59);
        Assert.True(grounded.CanDemolish());
        rig.Harness.Seconds(1.5);
        Assert.False(grounded.CanDemolish());
    }

    /// <summary>
    /// Destroyed objects are filtered out because a replaced model can still hang under the holder
    /// after it has been destroyed.
    /// </summary>
    private static List<GameObject> Children(Transform holder) =>
        Enumerable.Range(0, holder.ChildCount).Select(i => holder.GetChild(i).GameObject).Where(g => !g.IsDestroyed).ToList();

    /// <summary>
    /// Counts sounds by the root objects they leave in the scene. This works as a running total
    /// because the tests that call it let no frames pass in between, so no sound has ended.
    /// </summary>
    private static int OneShots(BuildingRig rig) =>
        rig.Engine.Scene.Roots.Count(root => root.Name == "One shot audio" && !root.IsDestroyed);
}
