/*
 * Four exclusive camera clear choices; a default-initialised value is Skybox, being zero.
 */
namespace Burnthrough.Engine.Rendering;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }
