using System.CommandLine;
using System.CommandLine.Parsing;

namespace Pinroll;

/// <summary>
/// One option of the command line: the parser's definition of it (name, the name of the value it takes, its text in
/// the help, whether the help shows it), which is all the help and the usage line are made from, and how what the
/// parser read goes into <see cref="GameOptions"/>.
/// </summary>
public sealed class CommandLineOption
{
    private readonly Action<GameOptions, ParseResult> bind;

    private CommandLineOption(Option definition, bool repeatable, Action<GameOptions, ParseResult> bind, bool valueOptional = false)
    {
        Definition = definition;
        Repeatable = repeatable;
        ValueOptional = valueOptional;
        this.bind = bind;
    }

    /// <summary>What the parser matches and reads.</summary>
    public Option Definition { get; }

    /// <summary>May be given more than once, each time adding to the run (pictures to take).</summary>
    public bool Repeatable { get; }

    public string Name => Definition.Name;

    /// <summary>The name of the value it takes, as the help shows it; null for a switch.</summary>
    public string? Value => Definition.HelpName;

    public string Help => Definition.Description ?? "";

    /// <summary>For developers and tests; not in the help.</summary>
    public bool Hidden => Definition.Hidden;

    public bool TakesValue => Value is not null;

    /// <summary>Works alone as well as with its value (<c>--autoplay</c>, <c>--autoplay novice</c>).</summary>
    public bool ValueOptional { get; }

    /// <summary>The option as the usage line and the help show it: <c>--frames N</c>, <c>--autoplay [novice]</c>.</summary>
    public string Shown => !TakesValue ? Name : ValueOptional ? $"{Name} [{Value}]" : $"{Name} {Value}";

    /// <summary>An option that takes no value; giving it twice is giving it once.</summary>
    public static CommandLineOption Switch(string name, string help, Action<GameOptions> set, bool hidden = false, params string[] aliases) =>
        new(new Option<bool>(name, aliases) { Description = help, Hidden = hidden, Arity = ArgumentArity.Zero }, false, (o, _) => set(o));

    /// <summary>
    /// A switch that may be followed by the one word <paramref name="word"/>, which picks a kind of it: <paramref name="set"/>
    /// is told whether the word was given. Any other value is refused.
    /// </summary>
    public static CommandLineOption SwitchOrWord(string name, string word, string help, Action<GameOptions, bool> set)
    {
        var definition = new Option<string[]>(name)
        {
            HelpName = word,
            Description = help,
            Arity = ArgumentArity.ZeroOrMore,
            AllowMultipleArgumentsPerToken = false,
        };
        definition.CustomParser = result => ReadAll(result, name, value => value == word
            ? value
            : throw new UsageException($"{name} takes nothing or '{word}' after it, not '{value}'"), repeatable: false);
        return new(definition, false, (o, parsed) => set(o, (parsed.GetValue(definition) ?? []).Length > 0), valueOptional: true);
    }

    /// <summary>
    /// An option that takes one value after it, read by <paramref name="read"/> (which throws a
    /// <see cref="UsageException"/> for a bad one). Given again it must be the same value, unless
    /// <paramref name="repeatable"/>, when every value is read and set in the order given.
    /// </summary>
    public static CommandLineOption Valued<T>(string name, string value, string help, Func<string, T> read, Action<GameOptions, T> set,
        bool repeatable = false, bool hidden = false)
    {
        // One or more so that a repeat reaches the reader (which refuses a different value) instead of the parser's
        // own error; one value per occurrence, so that "--seed 1 2" leaves the 2 unmatched.
        var definition = new Option<T[]>(name)
        {
            HelpName = value,
            Description = help,
            Hidden = hidden,
            Arity = ArgumentArity.OneOrMore,
            AllowMultipleArgumentsPerToken = false,
        };
        definition.CustomParser = result => ReadAll(result, name, read, repeatable);
        return new(definition, repeatable, (o, parsed) =>
        {
            foreach (var v in parsed.GetValue(definition) ?? [])
            {
                set(o, v);
            }
        });
    }

    /// <summary>Puts what the parser read for this option into <paramref name="options"/>.</summary>
    public void Bind(GameOptions options, ParseResult parsed) => bind(options, parsed);

    /// <summary>The faults are the parser's errors for this option, with the game's own wording.</summary>
    private static T[] ReadAll<T>(ArgumentResult result, string name, Func<string, T> read, bool repeatable)
    {
        var values = new List<T>(result.Tokens.Count);
        string? earlier = null;
        foreach (var token in result.Tokens)
        {
            string value = token.Value;
            if (!repeatable && earlier is not null)
            {
                if (earlier != value)
                {
                    result.AddError($"{name} is given twice, as '{earlier}' and as '{value}': give it once");
                    return [];
                }

                continue;
            }

            earlier = value;
            try
            {
                values.Add(read(value));
            }
            catch (UsageException e)
            {
                result.AddError(e.Message);
                return [];
            }
        }

        return [.. values];
    }
}
