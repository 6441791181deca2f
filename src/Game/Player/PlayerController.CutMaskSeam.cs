using Burnthrough.Engine.Rendering;

namespace Burnthrough.Game.Player;

// Stand-in for the cut mask until it lands; removed at that merge.
public partial class PlayerController
{
    public Material? drawMt;
    public Material? cleanMt;
    public Material? wallMt;
    public Material? compareMt;

    public void Compare()
    {
        if (compareMt is null) return;
        Graphics.Blit(null, new RenderTarget(1, 1, TextureFormat.R16), compareMt);
    }

    public void ChangeMaterialOnNextWall()
    {
        if (clipper && clipper!.CuttingWallNumber < clipper.terrains.Length) clipper.SetMaterialOnNextWall();
    }
}
