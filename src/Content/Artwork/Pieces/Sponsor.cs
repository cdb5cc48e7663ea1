namespace Content.Artwork.Pieces;

/// <summary>The club's partners whose marks appear on boards, posts and cards.</summary>
enum Sponsor
{
    /// <summary>Harrowbay Energy: a coastal renewable-power company; teal and lime, sun over waves.</summary>
    HarrowbayEnergy,

    /// <summary>Tolvane Mobile: a phone network; violet to magenta, signal arcs.</summary>
    TolvaneMobile,

    /// <summary>Northgate Bank: a regional bank; crimson and cream, a gate arch, serif lettering.</summary>
    NorthgateBank,
}
