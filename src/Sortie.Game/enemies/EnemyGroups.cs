namespace Sortie.Game;

/// <summary>On a group's leader: wakes the other members when the leader wakes, and sets the group's counter.</summary>
public sealed class EnableEnemyGroup : Behaviour
{
    public BaseEnemy[] enemiesToEnable = Array.Empty<BaseEnemy>();

    public void ActivateGroup()
    {
        foreach (var e in enemiesToEnable)
        {
            if (e != null && !e.isInited) e.ActivateEnemy();
        }
        if (enemiesToEnable.Length == 0 || enemiesToEnable[0] == null) return;
        var counter = enemiesToEnable[0].Transform.Parent?.GameObject.GetComponent<EnemyGroupCounter>();
        counter?.setCount(enemiesToEnable.Length + 1);
    }
}

/// <summary>On a group's parent object: the members not yet gone, so the shared path stays on until the last.</summary>
public sealed class EnemyGroupCounter : Behaviour
{
    private int count;

    public int getCount() => count;

    public void setCount(int _count) => count = _count;

    public void Decrease() => count -= 1;
}
