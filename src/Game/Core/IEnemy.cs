namespace Burnthrough.Game.Core;

/// <summary>An enemy the beams can cut or burn, and that a wall trigger can send walking.</summary>
public interface IEnemy
{
    void CutPartEnemy(Vector3 hitPoint);
    void Walk();
    void Burn();
}
