namespace Haulvane.Game.Cameras;

/// <summary>The five driving views: their banners and the distances and heights they keep.</summary>
public static class CameraViews
{
    public const int FullView = 0, FirstPerson = 1, SideView = 2, FarView = 3, CinematicChase = 4;
    public const int Count = 5;

    public static readonly string[] Messages =
    [
        "Full View Camera", "1st Person Camera", "Side View Camera", "Far View Camera", "Cinematic Chase Camera",
    ];

    /// <summary>Follow distance of the full view: small trucks closer, big ones and long rigs further.</summary>
    public static float FullViewDistance(int vehicleId, bool trailerAttached) =>
        vehicleId >= 7 ? 20f : trailerAttached ? 25f : 12f;

    /// <summary>Extra height of the full view while following.</summary>
    public static float FullViewHeight(int vehicleId, bool trailerAttached) =>
        vehicleId >= 7 ? 0f : trailerAttached ? 10f : 5f;

    /// <summary>Distance behind the vehicle of the far and cinematic views.</summary>
    public const float FarDistance = 15f;
    public const float FarHeight = 9f;
    public const float SideHeight = 6.5f, SideLeft = 4.5f, SideBehind = 6.5f;

    /// <summary>Extra height taken when the view is applied.</summary>
    public static float AppliedHeight(int view, bool hasTrailer) => view switch
    {
        FullView => hasTrailer ? 11f : 5f,
        SideView => SideHeight,
        FarView or CinematicChase => FarHeight,
        _ => 0f,
    };

    /// <summary>Follow distance of the full view taken when a view is applied.</summary>
    public static float AppliedDistance(int view, bool hasTrailer) => view switch
    {
        FullView => hasTrailer ? 22f : 9f,
        FirstPerson or SideView => hasTrailer ? 28f : 9.5f,
        FarView => hasTrailer ? 28f : 9f,
        _ => 0f,
    };
}
