/*
 * Drives single units on a booted battle and checks how they walk, play clips, show texts and
 * bars, load resources and let go of them. The constructor quiets the battle and waits for the
 * hero model, which UnitRig.Build then uses; tests of a unit without a root construct Unit
 * directly. The tests move the game on with RunFrames in steps of fixed length, so delays can be
 * counted in frames. Resources, log and map belong to the whole process, so the class joins the
 * game process collection and Dispose closes the game after each test.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Skills;
using Vorrandel.Game.Tests.Battle;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Skills;

/// <summary>The unit actor on the real game's quiet field: walking, head texts, its bar, animation packages, resource loads and release.</summary>
[Collection(GameProcessCollection.Name)]
public sealed class UnitActorTests : IDisposable
{
    const string Hero = "h_knight_modelpkg";
    /// <summary>
    /// Not loaded by the constructor, unlike the model, so the tests can watch what a unit does
    /// before its clips arrive.
    /// </summary>
    const string Package = "h_knight_anipkg";

    /// <summary>
    /// xUnit builds the class anew for each test, so every test boots a battle of its own.
    /// </summary>
    readonly BattleGame game = BattleGame.BootToBattle(SkillArena.Step);

    public UnitActorTests()
    {
        game.Quiet();
        ResourceManager.Instance.CreateResource(Hero, null, null, null);
        // CreateResource only asks for the model and frames must run before it is there. Throwing
        // here names the cause, where a unit built without its model would fail later and less
        // clearly.
        if (!game.RunUntil(() => ResourceManager.Instance.GetResource(Hero) != null, 10)) throw new InvalidOperationException(Hero + " not loaded");
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Row comes first, then column; a higher column lies further along X.
    /// </summary>
    static Vector3 Ground(int row, int column) => MapMannager.TileGround(row, column);

    [Fact]
    public void ANewWalkCallsTheOldCallbackOnceAndAWalkEndsTheFrameAfterItsLastPointExactlyOnIt()
    {
        var unit = UnitRig.Build(1, Hero, Ground(5, 2));
        var (first, second) = (0, 0);
        // Four tiles away, so the unit is still on its way after three frames when the second walk
        // replaces this one.
        unit.StartMove([Ground(5, 6)], () => first++);
        game.RunFrames(3);
        Assert.True(unit.Position.X > Ground(5, 2).X);
        Assert.Equal(Vector3.One, unit.Scale);

        // Half a unit off the tile's point, so the test shows that a walk ends on the given point
        // itself and not on a tile. It also makes the last leg lead left.
        var back = Ground(5, 2) + new Vector3(0.5f, 0, 0);
        var path = new List<Vector3> { Ground(5, 3), back };
        unit.StartMove(path, () => second++);
        // No frame has run since StartMove, so the old callback was called inside it.
        Assert.Equal((1, ELifeState.Move), (first, unit.getLifeState()));
        // The unit takes the caller's list itself and removes points from it as it goes, which is
        // how the loop below sees the last point reached.
        Assert.Same(path, unit.m_vMovePath);
        int? reached = null, called = null;
        for (var frame = 1; frame <= 120 && called == null; frame++)
        {
            game.RunFrames(1);
            if (reached == null && path.Count == 0) reached = frame;
            if (second > 0) called = frame;
        }
        // If the walk never ended both would be null and equal, so the count of second below is
        // what proves the arrival.
        Assert.Equal(reached + 1, called);
        Assert.Equal(back, unit.Position);
        Assert.Equal((1, 1, ELifeState.Idle), (first, second, unit.getLifeState()));
        // Walking left turns a hero's root about.
        Assert.Equal(new Vector3(-1, 1, 1), unit.Scale);
    }

    /// <summary>The road tiles of the walk: along the bottom lane, then up onto the one above.</summary>
    internal static readonly (int Row, int Column)[] Road = [(8, 5), (8, 8), (8, 11), (7, 11)];

    [Fact]
    public void AUnitWithAHeroRigWalksARoadPathWithItsBarNameAndHeadTextsPlaysItsPackagesClipsAndIsReleasedClean()
    {
        using var log = new LogCapture();
        // Guards the test's ground: if the map changed, this would fail rather than the walk.
        Assert.All(Road, t => Assert.Equal(MapMannager.ValueRoad, MapMannager.Instance.GetMapInfo(t.Row, t.Column)));
        var unit = UnitRig.Build(20, Hero, Ground(Road[0].Row, Road[0].Column), "骑士");
        unit.SetBloodBarColor(EBloodBarType.Friend);
        unit.SetBloodBar(0.8f);
        unit.InitAnimation(Package, "walk");
        unit.InitAnimation(Package, "idle");
        // The clips are asked for before their package is there; these frames let it arrive before
        // the walk starts.
        game.RunFrames(2);
        var arrived = 0;
        // The first tile is skipped because the unit already stands on it.
        unit.StartMove(Road.Skip(1).Select(t => Ground(t.Row, t.Column)).ToList(), () => arrived++);
        unit.PlayAnimation("walk");
        var arm = unit.ModelTrans!.Find("UnitRoot/Root/BodySet/P_Body/ArmSet/ArmR")!;
        // Gathers the arm's angles in whole degrees. More than ten different ones show that the
        // clip moves the joint and is not merely marked as playing.
        var swings = new HashSet<int>();
        for (var frame = 0; frame < 300 && arrived == 0; frame++)
        {
            game.RunFrames(1);
            swings.Add((int)MathF.Round(arm.LocalEulerAngles.Z));
            // Adds the values -1, -21, -41 and so on, with every other one big, so texts are made
            // all along the walk.
            if (frame % 20 == 0) unit.AddHeadTextInfo(EHeroHeadTextLevel.HP, -(frame + 1), frame % 40 == 0, false);
        }
        Assert.Equal(1, arrived);
        Assert.Equal(Ground(7, 11), unit.Position);
        Assert.True(swings.Count > 10, "the arms did not swing: " + string.Join(",", swings));
        Assert.True(unit.IsPlaying("walk"));
        Assert.Equal(("骑士", "jindutiao_zhandou_09", 0.8f), (unit.GetName(), unit.m_BloodBar!.SpriteName, unit.m_BloodBar.FillAmount));
        Assert.True(unit.m_FlitmarkComponent!.mList.Count > 0);
        // The texts were kept over the head as it walked.
        var head = unit.getBindPoint("point_tou")!.Position;
        Assert.Equal(head.X, unit.m_FlitmarkObj!.Transform.Position.X, 2);
        Assert.Equal(head.Y, unit.m_FlitmarkObj.Transform.Position.Y, 2);

        unit.PlayAnimation("idle");
        // Half a second, enough for idle to have taken over from walk.
        game.RunFrames(15);
        Assert.False(unit.IsPlaying("walk"));
        Assert.True(unit.IsPlaying("idle"));
        unit.ReleaseResource(true);
        game.RunFrames(2);
        // The head texts hang on a root of their own beside the unit's, so release has to remove
        // both.
        Assert.DoesNotContain(game.Engine.World.Roots, r => r.Name.Contains("_blood"));
        Assert.Null(Battlelogic.Instance.map_transform!.Object.FindChild("unit_20"));
        Assert.Empty(log.At(LogLevel.Exception));
        // Two kinds of error are expected and let through: InitAnimation logs one for each call
        // made before the package is delivered, and the resource manager has its own. Any other
        // error fails the test.
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Error && !e.Message.StartsWith("anipkg  error", StringComparison.Ordinal) &&
            !e.Message.StartsWith(" ResourceManager", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutARootTheTransformReadsItsDefaultsAndWritesNothing()
    {
        // Built without a rig, so there is no root to move. Position then answers with
        // tempPosition, and the write of (9, 9, 9) is dropped without changing it; Scale reads
        // zero, not one.
        var unit = new Unit(7, EUnitType.Monster) { tempPosition = new Vector3(1, 2, 3) };
        unit.Position = new Vector3(9, 9, 9);
        unit.Scale = Vector3.One;
        Assert.Equal((new Vector3(1, 2, 3), Vector3.Zero, Quaternion.Identity), (unit.Position, unit.Scale, unit.Rotation));
        // With no root the walk is refused: the state stays None and does not become Move.
        unit.StartMove([], null);
        Assert.Equal(ELifeState.None, unit.getLifeState());
        unit.setLifeState(ELifeState.Attack);
        // setLifeState keeps the state it replaces, here None, in m_eunitStateLast.
        Assert.Equal((ELifeState.Attack, ELifeState.None), (unit.getLifeState(), unit.m_eunitStateLast));
    }

    /// <summary>
    /// Miss puts its value behind the word unless it is 0. For HP the sign decides first: a loss is
    /// DecRage when big and DecHp when not, while a gain is AddHp either way and has no plus sign.
    /// The Gold and MP levels also come out as AddHp, even for -5.
    /// </summary>
    public static TheoryData<EHeroHeadTextLevel, int, bool, HeadTextColorType, string> HeadTexts => new()
    {
        { EHeroHeadTextLevel.Miss, 0, false, HeadTextColorType.Miss, "闪避" },
        { EHeroHeadTextLevel.Miss, 12, false, HeadTextColorType.Miss, "闪避12" },
        { EHeroHeadTextLevel.Miss, -3, true, HeadTextColorType.Miss, "闪避-3" },
        { EHeroHeadTextLevel.HP, -35, true, HeadTextColorType.DecRage, "-35" },
        { EHeroHeadTextLevel.HP, -35, false, HeadTextColorType.DecHp, "-35" },
        { EHeroHeadTextLevel.HP, 20, true, HeadTextColorType.AddHp, "20" },
        { EHeroHeadTextLevel.Gold, 0, false, HeadTextColorType.AddHp, "" },
        { EHeroHeadTextLevel.MP, -5, false, HeadTextColorType.AddHp, "-5" },
    };

    [Theory]
    [MemberData(nameof(HeadTexts))]
    public void AHeadTextShowsOverTheHeadPointWithTheKindAndTextOfItsValue(EHeroHeadTextLevel level, int value, bool big, HeadTextColorType kind, string text)
    {
        // The choice of kind and text is a static method, checked by itself before the same values
        // go through a unit.
        Assert.Equal((kind, text), Unit.HeadTextInfo(level, value, big));
        var unit = UnitRig.Build(2, Hero, Ground(5, 4));
        unit.AddHeadTextInfo(level, value, big, false);
        // One frame lets the follower move the text to the head point before the positions are
        // compared.
        game.RunFrames(1);

        var widget = unit.m_FlitmarkComponent!;
        Assert.Equal(text, widget.mList[^1].label!.Text);
        var holder = unit.m_FlitmarkObj!.Parent!;
        // The holder's name is the unit's id followed by _blood, the ending by which the release
        // test looks for leftovers.
        Assert.Equal(("2_blood", true), (holder.Name, holder.IsAlive));
        var follow = holder.GetComponent<UIFollowTarget>()!;
        Assert.Same(unit.getBindPoint("point_tou"), follow.target);
        Assert.Equal(unit.getBindPoint("point_tou")!.Position.X, unit.m_FlitmarkObj.Transform.Position.X, 2);
        Assert.Equal(unit.getBindPoint("point_tou")!.Position.Y, unit.m_FlitmarkObj.Transform.Position.Y, 2);
    }

    [Fact]
    public void HeadTextsNeedTheirAnchorAndAMissingHeadPointIsReported()
    {
        using var log = new LogCapture();
        var unit = new Unit(3, EUnitType.Hero);
        unit.AddHeadTextInfo(EHeroHeadTextLevel.HP, -5, false, false);
        // Without m_HeadText no widget is made at all, and the call returns quietly.
        Assert.Null(unit.m_FlitmarkObj);
        unit.m_HeadText = Battlelogic.Instance.map_transform;
        // The anchor alone is enough for a text to show. The missing head point is only logged,
        // and the message is compared whole, spaces included.
        unit.AddHeadText(HeadTextColorType.Gold, "+5");
        Assert.Equal("+5", unit.m_FlitmarkComponent!.mList[^1].label!.Text);
        Assert.Contains(log.Entries, e => e.Message == "AddHeadTextInfo   getBindPoint==null ");
    }

    [Theory]
    [InlineData(EBloodBarType.Enemy, "jindutiao_zhandou_08", 78, 80)]
    [InlineData(EBloodBarType.EnemyBoss, "jindutiao_zhandou_08", 50, 52)]
    [InlineData(EBloodBarType.Friend, "jindutiao_zhandou_09", 108, 110)]
    [InlineData(EBloodBarType.ControlHero, "jindutiao_zhandou_07", 108, 110)]
    public void TheBloodBarTakesTheFillAndSizeOfItsKind(EBloodBarType type, string sprite, int width, int backWidth)
    {
        var unit = UnitRig.Build(4, Hero, Ground(5, 4));
        (unit.m_BloodBar!.Width, unit.m_BloodBarBG!.Width) = (50, 52);
        // The widths 50 and 52 set just before show which kinds bring their own: the boss keeps
        // them, while the others change to 78 and 80 or 108 and 110. The back stays 2 wider than
        // the fill throughout.
        unit.SetBloodBarColor(type);
        unit.SetBloodBar(0.25f);
        Assert.Equal((sprite, width, backWidth, 0.25f), (unit.m_BloodBar.SpriteName, unit.m_BloodBar.Width, unit.m_BloodBarBG.Width, unit.m_BloodBar.FillAmount));
        // A name alone proves little; this shows that the bar really finds a sprite under it.
        Assert.NotNull(unit.m_BloodBar.CurrentSprite);
        if (type != EBloodBarType.EnemyBoss) Assert.Equal((8, 10), (unit.m_BloodBar.Height, unit.m_BloodBarBG.Height));
    }

    [Fact]
    public void ClipsAskedOfAPackageNotYetLoadedAreTakenWhenItArrivesAndPlay()
    {
        using var log = new LogCapture();
        var unit = UnitRig.Build(5, Hero, Ground(5, 4));
        unit.InitAnimation(Package, "walk");
        unit.InitAnimation(Package, "idle");
        // Nothing is delivered inside InitAnimation, so the clip is missing until frames have run.
        Assert.Null(unit.m_Animation!.GetClip("walk"));
        game.RunFrames(2);

        Assert.NotNull(unit.m_Animation.GetClip("walk"));
        Assert.NotNull(unit.m_Animation.GetClip("idle"));
        Assert.Equal(Package, unit.aniName);
        // Each call made before the delivery says so; the package is asked for once and serves both.
        Assert.Equal(2, log.Entries.Count(e => e.Message == "anipkg  error  name=" + Package && e.Level == LogLevel.Error));
        unit.PlayAnimation("walk");
        game.RunFrames(15);
        Assert.True(unit.IsPlaying("walk"));
        // Fifteen frames are 0.5 s, so 0.4 leaves room for the clip starting a frame or two late.
        Assert.True(unit.GetAnimCurrTime("walk") > 0.4f);
        // Time 99 lies past the clip's end and is cut to its length, so the current time equals
        // the whole time.
        unit.PlayAnim("idle", 99, true);
        Assert.Equal(unit.GetAnimTime("idle"), unit.GetAnimCurrTime("idle"));
        unit.StopAnim("");
        // IsPlaying and isPlaying differ only in case, yet after the same stop they give opposite
        // answers; one cannot stand in for the other.
        Assert.False(unit.IsPlaying(""));
        Assert.True(unit.isPlaying(""));
    }

    [Fact]
    public void AMissingPackageIsAskedForOnceReportedAndGivenUp()
    {
        using var log = new LogCapture();
        var unit = UnitRig.Build(6, Hero, Ground(5, 4));
        unit.InitAnimation("h_nobody_anipkg", "walk");
        game.RunFrames(10);
        // Asked again after the load has failed. The single entries below show that the second
        // call starts no new load and reports nothing more.
        unit.InitAnimation("h_nobody_anipkg", "idle");
        game.RunFrames(10);

        Assert.Equal(0, unit.m_Animation!.ClipCount);
        Assert.Single(log.Entries, e => e.Message.Contains("h_nobody_anipkg") && e.Message.Contains("Load resource error"));
        Assert.Single(log.Entries, e => e.Message.Contains("\"h_nobody_anipkg\" gave no animation"));
    }

    [Fact]
    public void ResourceListsReportOnceWhenDeliveredTheInstanceListAfterItsSpawnDelayAndEmptyListsAtOnce()
    {
        var unit = new Unit(8, EUnitType.Monster) { MonsterIndex = 4 };
        var (baseDone, instanceDone) = (0, 0);
        unit.LoadBaseResources(_ => baseDone++, null);
        // The base list is empty, so its callback has already run inside the call, with no frame
        // between.
        Assert.Equal(1, baseDone);

        unit.m_szInstanceResList.AddRange(["h_paladin_modelpkg", "h_priest_modelpkg"]);
        // The callback adds the 1 passed along as its argument, so a sum of 1 proves both a single
        // call and the right argument.
        unit.LoadInstanceResrouces(p => instanceDone += (int)p!, 1);
        int? delivered = null;
        for (var frame = 1; frame <= 40; frame++)
        {
            game.RunFrames(1);
            // Marks the frame in which both resources are counted as loaded; the spawn delay is
            // measured from there, not from the request.
            if (delivered == null && unit.m_iLoadInstanceCount == 2) delivered = frame;
            // The timer takes its first step in the frame of the delivery: 0.6 s is 18 steps.
            if (instanceDone > 0) Assert.InRange(frame - delivered!.Value, 17, 18);
            if (instanceDone > 0) break;
        }
        Assert.Equal(1, instanceDone);
        // A further second shows that the timer does not fire again.
        game.RunFrames(30);
        Assert.Equal(1, instanceDone);

        var empty = new Unit(9, EUnitType.Monster) { MonsterIndex = 2 };
        var emptyDone = 0;
        empty.LoadInstanceResrouces(_ => emptyDone++, null);
        // Unlike an empty base list, an empty instance list does not report inside the call but
        // within the next ten frames.
        Assert.Equal(0, emptyDone);
        game.RunFrames(10);
        Assert.Equal(1, emptyDone);
    }

    [Fact]
    public void ReleasingStopsTheAnimationsAndRemovesTheRootHeadTextsBindPointsPackageAndFurtherResources()
    {
        var unit = UnitRig.Build(10, Hero, Ground(5, 4));
        unit.InitAnimation(Package, "walk");
        game.RunFrames(2);
        unit.InitAnimation(Package, "idle");
        unit.PlayAnimation("walk");
        unit.AddHeadText(HeadTextColorType.AddHp, "+1");
        // Listed as a further resource and really loaded, so that the release has something to
        // free in the resource manager.
        unit.otherResourceList.Add("h_bard_modelpkg");
        ResourceManager.Instance.CreateResource("h_bard_modelpkg", null, null, null);
        game.RunFrames(2);
        unit.m_szInstanceResList.Add("h_bard_modelpkg");
        // Kept in locals because the release clears the unit's own references, and the objects'
        // fate must still be checked.
        var (root, holder, text, package, walk) = (unit.RootTrans!.Object, unit.m_FlitmarkObj!.Parent!, unit.m_FlitmarkObj, unit.animObj!, unit.m_Animation!["walk"]!);

        unit.ReleaseResource(true);
        // Destroyed objects are checked after one more frame, so their removal need not be
        // finished inside the call.
        game.RunFrames(1);

        Assert.Equal((ELifeState.None, true, false), (unit.getLifeState(), unit.isReleaseResource, walk.Enabled));
        Assert.False(root.IsAlive || holder.IsAlive || text.IsAlive || package.IsAlive);
        Assert.Null(unit.RootTrans);
        Assert.Null(unit.animObj);
        Assert.Empty(unit.m_BindPoint);
        Assert.Empty(unit.m_szInstanceResList);
        Assert.Empty(unit.otherResourceList);
        Assert.Null(ResourceManager.Instance.GetResource("h_bard_modelpkg"));
        // The clips are still in the animation after the release, but a released unit no longer
        // starts them.
        unit.PlayAnimation("idle");
        Assert.False(unit.m_Animation!["idle"]!.Enabled);
    }

    [Fact]
    public void FindingAChildSkipsTheNodesBearingTheStartsOwnName()
    {
        var unit = UnitRig.Build(11, Hero, Ground(5, 4));
        var root = unit.RootTrans!;
        var model = root.Find("model")!;
        // The search goes down through all levels: it finds by name alone what Find needs the
        // whole path for.
        Assert.Same(model.Find("UnitRoot/Root/BodySet/P_Body/P_Head"), unit.findChildTransform(root, "P_Head"));
        Assert.Null(unit.findChildTransform(root, root.Object.Name));
        // A node with the root's own name is passed over as a match, but the search still goes
        // into it: inner lies below the twin and is found.
        var twin = new Vorrandel.Engine.Scene.SceneObject(root.Object.Name, model.Object);
        new Vorrandel.Engine.Scene.SceneObject("inner", twin);
        Assert.Same(twin.FindChild("inner")!.Transform, unit.findChildTransform(root, "inner"));
        // A null start gives null and does not throw.
        Assert.Null(unit.findChildTransform(null, "inner"));
    }
}
