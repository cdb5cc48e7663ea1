using Engine;

/// <summary>
/// What a stand adds beyond its body (which goes into a sheet shared by all stands): its seat
/// slopes as one mesh for the crowd's picture, tiled in metres, and the same slopes as areas where
/// people sit.
/// </summary>
public sealed record StandMeshes(Mesh Seats, SeatArea[] SeatAreas);
