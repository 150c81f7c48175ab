namespace Amberfall.Tests;

public class SmokeTests
{
    [Fact]
    public void Game_tags_match_the_scene_contract()
    {
        Assert.Equal("Usable", Tags.Usable);
        Assert.Equal("PickUpItem", MessageNames.PickUpItem);
    }
}
