namespace Steelfront.Kits.Ads;

/// <summary>
/// One house advert: what the game draws for it. The network picks one per load; the game decides
/// how a format shows it (a full-screen card or a banner strip).
/// </summary>
/// <param name="Id">Stable name, for logs and analytics.</param>
/// <param name="Headline">Big line ("TEAM DEATHMATCH").</param>
/// <param name="Body">One or two sentences under it.</param>
/// <param name="Advertiser">The advertiser line ("Steelfront · House advert").</param>
/// <param name="Action">The call to action on its button ("PLAY NOW").</param>
/// <param name="Accent">Accent colour as #RRGGBB.</param>
/// <param name="Target">What a click on its call to action leads to, as the game names it; empty for nothing.</param>
public sealed record HouseCreative(string Id, string Headline, string Body, string Advertiser, string Action, string Accent, string Target = "");
