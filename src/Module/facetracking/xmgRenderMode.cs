/// <summary>How a rendered face object draws its 3D face mesh.</summary>
public enum xmgRenderMode
{
    NonRigidFace = 0,
    NonRigidFaceWireframe = 1,
}
