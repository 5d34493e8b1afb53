/// <summary>The model a level badge belongs to, which says when the badge shows.</summary>
public interface IBadgeOwner
{
    bool ShowsLevelBadge { get; }
}
