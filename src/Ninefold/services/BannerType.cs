namespace Ninefold.Services;

/// <summary>The banner's size: the network's standard banner, or its smart (full-width) one. Numbered as remote configuration sends it.</summary>
public enum BannerType
{
    Banner = 0,
    SmartBanner = 1,
}
