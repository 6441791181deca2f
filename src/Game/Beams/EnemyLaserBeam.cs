namespace Burnthrough.Game.Beams;

// Shell until the beam module lands on main (it replaces this file).
public class EnemyLaserBeam : Behaviour
{
    public void DisablePrepare() => enabled = false;
}
