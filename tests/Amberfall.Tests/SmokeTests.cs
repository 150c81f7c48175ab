/*
 * Checks by reflection that each constant in MessageNames is also the name of a public instance
 * method declared on a component in the game's assembly. Methods with more than one parameter do
 * not count, and parameter types are not compared.
 */
using Amberfall.Engine;

namespace Amberfall.Tests;

public class SmokeTests
{
    [Fact]
    public void Every_message_name_the_game_sends_reaches_a_receiver_of_the_game()
    {
        // A renamed receiver method would leave its message silently unanswered.
        var methods = typeof(GameModule).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t))
            .SelectMany(t => t.GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly))
            .Where(m => m.GetParameters().Length <= 1)
            .Select(m => m.Name)
            .ToHashSet();
        var names = typeof(MessageNames).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToArray();
        // With no names at all the next check would pass without having compared anything.
        Assert.NotEmpty(names);
        Assert.DoesNotContain(names, n => !methods.Contains(n));
    }
}
