namespace Burnthrough.Game.Beams;

// Shell until the beam module lands on main (it replaces this file).
public class LaserLine : Behaviour
{
    public Color startColor = Color.white;
    public Color endColor = Color.white;
}
