/*
 * Checks how a group of flyers shares one path and one counter. The leader's waking brings in the
 * remaining members and sets the count, each death takes one off, and the path object is switched
 * off when the count reaches zero. Most of the checks depend on order: who is in view first, and
 * who dies before the leader wakes. An armed member is the exception, as its death switches the
 * path off at any count.
 */
namespace Sortie.Game.Tests.Enemies;

[Collection("Statics")]
public sealed class EnemyGroupTests
{
    // The shared path lies in view at the start; the leader waits far ahead until a test brings it into view.
    private const string Group = """
        path name=shared y=2.2 points=3,14;3,13.5
        group name=g path=shared
        enemy kind=drone x=0 z=60 group=g leader=yes
        enemy kind=drone x=3 z=14 group=g dx=-1
        enemy kind=drone x=-3 z=80 group=g dx=1
        enemy kind=drone x=-3 z=82 group=g dz=-1
        """;

    private static void BringLeaderIntoView(LevelHarness h, BaseEnemy leader)
    {
        // Placed 8 units above the camera's lower edge, so the spot is in view however far the
        // camera has moved; the frames then let the leader wake.
        leader.Transform.Position = new Vec3(0, 2.2f, h.Camera.getLowerBound() + 8);
        h.Frames(3);
    }

    [Fact]
    public void The_leader_wakes_the_rest_sets_the_count_and_the_last_to_go_switches_the_path_off()
    {
        using var h = EnemyLevel.Play(1, Group);
        var leader = h.Enemy<SimpleFlyEnemy>("drone_1");
        var early = h.Enemy<SimpleFlyEnemy>("drone_2");
        var others = new[] { h.Enemy<SimpleFlyEnemy>("drone_3"), h.Enemy<SimpleFlyEnemy>("drone_4") };
        var counter = h.Scene.Find("Group_g")!.GetComponent<EnemyGroupCounter>()!;
        var path = h.Scene.FindIncludingInactive("Path_group_g")!;

        h.Seconds(1);
        Assert.True(early.isInited); // in view before its leader
        // Coming into view initialises this drone, but its path follower stays unstarted.
        Assert.False(early.GetComponent<SplineFollower>()!.IsStarted);
        Assert.False(leader.isInited);
        Assert.Equal(0, counter.getCount());

        EnemyLevel.Freeze(h);
        BringLeaderIntoView(h, leader);
        Assert.True(leader.isInited);
        // These two were placed at z=80 and z=82, far from the leader's new position, so it is the
        // leader that wakes them.
        Assert.All(others, o => Assert.True(o.isInited));
        Assert.False(early.GetComponent<SplineFollower>()!.IsStarted); // not woken a second time
        Assert.Equal(4, counter.getCount());

        h.Frames(3);
        EnemyLevel.Kill(early);
        EnemyLevel.Kill(others[0]);
        EnemyLevel.Kill(others[1]);
        // Three deaths from 4 leave 1, and the path must stay on for the leader still using it.
        Assert.Equal(1, counter.getCount());
        Assert.True(path.ActiveSelf);
        EnemyLevel.Kill(leader);
        Assert.Equal(0, counter.getCount());
        Assert.False(path.ActiveSelf);
    }

    [Fact]
    public void A_member_gone_before_its_leader_wakes_leaves_the_path_on_for_good()
    {
        using var h = EnemyLevel.Play(1, Group);
        var leader = h.Enemy<SimpleFlyEnemy>("drone_1");
        var early = h.Enemy<SimpleFlyEnemy>("drone_2");
        var counter = h.Scene.Find("Group_g")!.GetComponent<EnemyGroupCounter>()!;
        var path = h.Scene.FindIncludingInactive("Path_group_g")!;
        h.Frames(3);
        EnemyLevel.Kill(early);
        // The count is still 0 before the leader wakes, so this death takes it to -1.
        Assert.Equal(-1, counter.getCount());

        EnemyLevel.Freeze(h);
        BringLeaderIntoView(h, leader);
        // The leader sets the count and does not add to it: the -1 is overwritten by 4, though
        // only three members are left.
        Assert.Equal(4, counter.getCount());
        h.Frames(3);
        EnemyLevel.Kill(leader);
        EnemyLevel.Kill(h.Enemy<SimpleFlyEnemy>("drone_3"));
        EnemyLevel.Kill(h.Enemy<SimpleFlyEnemy>("drone_4"));
        // The three remaining deaths take 4 down to 1, so zero is not reached and the path stays
        // on.
        Assert.Equal(1, counter.getCount());
        Assert.True(path.ActiveSelf);
        Assert.Equal(4, BaseEnemy.totalKilled);
    }

    [Fact]
    public void An_armed_member_switches_the_shared_path_off_whatever_the_count()
    {
        using var h = EnemyLevel.Play(1, """
            path name=shared y=2.2 points=3,14;3,13.5
            group name=g path=shared
            enemy kind=drone x=3 z=14 group=g leader=yes
            enemy kind=fighter x=2 z=14 group=g dx=1
            enemy kind=drone x=4 z=14 group=g dx=-1
            """);
        h.Frames(3);
        var counter = h.Scene.Find("Group_g")!.GetComponent<EnemyGroupCounter>()!;
        Assert.Equal(3, counter.getCount());
        EnemyLevel.Kill(h.Enemy<FlyEnemy>("fighter_2"));
        // Two members remain, yet the path is already off: the fighter's death does not wait for
        // zero.
        Assert.Equal(2, counter.getCount());
        Assert.False(h.Scene.FindIncludingInactive("Path_group_g")!.ActiveSelf);
    }
}
