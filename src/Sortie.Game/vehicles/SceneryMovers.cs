namespace Sortie.Game;

/// <summary>Moves its object along its own forward axis at <see cref="speed"/> units per second of game time.</summary>
public sealed class MoveForward : Behaviour, IUpdatable
{
    public float speed = 10;

    public void Update() => Transform.Position += Transform.Forward * speed * Time.DeltaTime;
}

/// <summary>Spins a list of parts (rotor blades) about their own vertical axes.</summary>
public sealed class RotateAnimation : Behaviour, IUpdatable
{
    public enum Direction
    {
        Left = 0,
        Right = 1,
    }

    public GameObject[] objects = Array.Empty<GameObject>();
    public float time = 100;
    public Direction direction = Direction.Right;
    private int sign = 1;

    public void Update()
    {
        if (direction == Direction.Left) sign = -1;
        float degrees = sign * Time.DeltaTime * time;
        foreach (var o in objects) o.Transform.Rotate(MathX.Up, degrees);
    }
}

/// <summary>Spins its own object about its vertical axis at 1000 degrees per second.</summary>
public sealed class RotateSelf : Behaviour, IUpdatable
{
    public void Update() => Transform.Rotate(MathX.Up, 1000f * Time.DeltaTime);
}
