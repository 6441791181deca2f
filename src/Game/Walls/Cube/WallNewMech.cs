using Burnthrough.Engine;

namespace Burnthrough.Game.Walls.Cube;

/// <summary>The usual cuttable wall's sorting: whatever was cut loose falls out as one body.</summary>
public sealed class WallNewMech : SortingWall
{
    public override void Detach()
    {
        List<SceneObject> loose = LoosePieces();
        // A single loose piece stays: it is usually an emptied block or a sliver not worth a body.
        if (loose.Count >= 2)
            DropAsOneBody(loose);
        CheckTutorial();
    }
}
