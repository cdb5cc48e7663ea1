namespace Engine;

/// <summary>A renderer queued for one camera: its material's queue and its depth along the camera's forward.</summary>
readonly record struct DrawItem(Renderer Renderer, int Queue, float Depth);
