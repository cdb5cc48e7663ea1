/*
 * Selects how a Texture2D is sampled past its edges, starting as Repeat.
 */
namespace Engine;

public enum TextureWrap { Repeat, Clamp }
