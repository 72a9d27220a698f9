/*
 * Checks how LambdaExpressionVisitor turns C# predicates into SQL condition text. Two theories run
 * tables of predicate and expected text through GetSQLCondition, first for AchievementModel, then
 * for ShelfRecord, whose fields add nesting, dates, nulls, chars and doubles. A third theory puts
 * awkward strings into several positions and uses SqlText.Split to confirm that each stays within
 * one quoted literal. The facts after it cover refused forms, values that fail while being read,
 * reuse of a visitor and a null predicate. xUnit creates a new instance of the class for each
 * case, so the visitor's state is shared only by the calls inside one case.
 */
using System.Linq.Expressions;
using Vellomir.Game.Achievements;
using Vellomir.Game.Sql;

namespace Vellomir.Game.Tests.Sql;

public class LambdaExpressionVisitorTests
{
    /// <summary>
    /// A static field access has no instance expression under it, so the visitor must write its
    /// value, 9, and not treat it as a member of the record.
    /// </summary>
    private static readonly int StaticLimit = 9;

    private readonly LambdaExpressionVisitor _visitor = new();

    private enum Kind
    {
        /// <summary>
        /// The explicit 3 differs from the position 0, so the expected "AchievementEnum == 3" shows
        /// that the cast yields the declared value.
        /// </summary>
        Bronze = 3,
    }

    /// <summary>
    /// Each row holds a label for the failure message, the predicate and the exact text expected,
    /// spaces included. The compiler turns the lambdas into expression trees, where C# parentheses
    /// survive only as the nesting of nodes, so the visitor has to work out again where the text
    /// needs them.
    /// </summary>
    public static TheoryData<string, Expression<Func<AchievementModel, bool>>, string> AchievementCases()
    {
        // Captured locals become fields of a closure object, so they reach the visitor as member
        // accesses to be evaluated, unlike the literal "abc" in the first row, which is already a
        // constant node.
        var name = "abc";
        var low = 5;
        var kind = Kind.Bronze;
        // Makes a chain of three reads, the closure field, Inner and then Name, that has to end in
        // the plain value 'abc'.
        var holder = new { Inner = new { Name = "abc" } };
        // Parentheses are expected only where the text would otherwise group differently. "A or B
        // and C" needs none because AND binds tighter, while "(A or B) and C" keeps them.
        // Right-nested AND drops them because the result is the same, but a - (b - 1) keeps them
        // because a - b - 1 is another number. In the expected SQL, & binds tighter than ==, the
        // reverse of C#, so (x & 4) == 4 loses its pair and two comparisons joined by & gain one
        // each.
        return new()
        {
            { "equality with a constant", x => x.AchievementName == "abc", "AchievementName == 'abc'" },
            {
                "and of a comparison and Contains, apostrophe doubled",
                x => x.AchievementEnum >= 12 && x.AchievementName.Contains("b'c"),
                "AchievementEnum >= 12 AND AchievementName LIKE '%b''c%'"
            },
            { "StartsWith", x => x.AchievementName.StartsWith("ab"), "AchievementName LIKE 'ab%'" },
            { "EndsWith", x => x.AchievementName.EndsWith("ab"), "AchievementName LIKE '%ab'" },
            { "Equals keeps the apostrophes", x => x.AchievementName.Equals("abc"), "AchievementName == 'abc'" },
            { "static Equals", x => string.Equals(x.AchievementName, "abc"), "AchievementName == 'abc'" },
            { "apostrophe in a constant", x => x.AchievementName == "it's", "AchievementName == 'it''s'" },
            { "captured variable", x => x.AchievementName == name, "AchievementName == 'abc'" },
            { "captured through members", x => x.AchievementName == holder.Inner.Name, "AchievementName == 'abc'" },
            { "static field", x => x.AchievementEnum < StaticLimit, "AchievementEnum < 9" },
            { "converted captured enum", x => x.AchievementEnum == (int)kind, "AchievementEnum == 3" },
            { "negated captured number", x => x.AchievementEnum > -low, "AchievementEnum > -5" },
            {
                "(A or B) and C keeps its grouping",
                x => (x.AchievementEnum == 1 || x.AchievementEnum == 2) && x.AchievementSeasonEnum < 3,
                "(AchievementEnum == 1 OR AchievementEnum == 2) AND AchievementSeasonEnum < 3"
            },
            {
                "A and (B or C) keeps its grouping",
                x => x.AchievementSeasonEnum < 3 && (x.AchievementEnum == 1 || x.AchievementEnum == 2),
                "AchievementSeasonEnum < 3 AND (AchievementEnum == 1 OR AchievementEnum == 2)"
            },
            {
                "A or B and C needs no parentheses",
                x => x.AchievementEnum == 1 || x.AchievementEnum == 2 && x.AchievementSeasonEnum < 3,
                "AchievementEnum == 1 OR AchievementEnum == 2 AND AchievementSeasonEnum < 3"
            },
            {
                "chained and",
                x => x.AchievementEnum == 1 && x.AchievementSeasonEnum == 2 && x.AchievementTypeEnum != 3,
                "AchievementEnum == 1 AND AchievementSeasonEnum == 2 AND AchievementTypeEnum != 3"
            },
            {
                "explicitly right-grouped and",
                x => x.AchievementEnum == 1 && (x.AchievementSeasonEnum == 2 && x.AchievementTypeEnum != 3),
                "AchievementEnum == 1 AND AchievementSeasonEnum == 2 AND AchievementTypeEnum != 3"
            },
            { "arithmetic", x => x.AchievementEnum + 1 > 3, "AchievementEnum + 1 > 3" },
            { "grouped sum times", x => (x.AchievementEnum + 1) * 2 == 8, "(AchievementEnum + 1) * 2 == 8" },
            { "right-grouped difference", x => x.AchievementEnum - (x.AchievementSeasonEnum - 1) == 0, "AchievementEnum - (AchievementSeasonEnum - 1) == 0" },
            { "left-grouped difference", x => x.AchievementEnum - x.AchievementSeasonEnum - 1 == 0, "AchievementEnum - AchievementSeasonEnum - 1 == 0" },
            { "remainder and division", x => x.AchievementEnum % 4 != 0 || x.AchievementEnum / 2 <= 1, "AchievementEnum % 4 != 0 OR AchievementEnum / 2 <= 1" },
            { "bitwise and binds tighter than == in SQL", x => (x.AchievementEnum & 4) == 4, "AchievementEnum & 4 == 4" },
            {
                "comparisons under a bitwise and need parentheses in SQL",
                x => x.AchievementEnum == 1 & x.AchievementSeasonEnum == 2,
                "(AchievementEnum == 1) & (AchievementSeasonEnum == 2)"
            },
            { "bitwise or", x => (x.AchievementEnum | 1) == 1, "AchievementEnum | 1 == 1" },
            { "another method writes nothing", x => x.AchievementName.ToUpper() == "A", " == 'A'" },
            { "another static method writes nothing", x => x.AchievementEnum == 1 && string.IsNullOrEmpty(x.AchievementName), "AchievementEnum == 1 AND " },
            { "negation keeps its meaning", x => !(x.AchievementEnum == 1), "NOT (AchievementEnum == 1)" },
            { "negation inside AND", x => !(x.AchievementEnum == 1 || x.AchievementEnum == 2) && x.AchievementSeasonEnum == 0, "(NOT (AchievementEnum == 1 OR AchievementEnum == 2)) AND AchievementSeasonEnum == 0" },
            { "minus over a member keeps its sign", x => -x.AchievementEnum > 3, "-(AchievementEnum) > 3" },
            {
                "pattern from another member loses its apostrophes only",
                x => x.AchievementName.Contains(x.AchievementDescription),
                "AchievementName LIKE '%AchievementDescription%'"
            },
        };
    }

    [Theory]
    [MemberData(nameof(AchievementCases))]
    public void Achievement_predicates_become_their_condition_text(string situation, Expression<Func<AchievementModel, bool>> predicate, string expected)
    {
        // The message argument is evaluated before Assert.True runs, so each case converts its
        // predicate twice on one visitor, even when it passes.
        Assert.True(expected == _visitor.GetSQLCondition(predicate), $"{situation}: {_visitor.GetSQLCondition(predicate)}");
    }

    public static TheoryData<string, Expression<Func<ShelfRecord, bool>>, string> ShelfCases()
    {
        // Month, day, hour, minute and second all differ, so the expected '01/02/2024 03:04:05'
        // pins the order as month before day.
        var since = new DateTime(2024, 1, 2, 3, 4, 5);
        // A date constructed inside the predicate is a constructor node and must be evaluated,
        // giving midnight as 00:00:00. The apostrophe char becomes '''': an opening quote, the
        // doubled apostrophe and a closing quote. In '%%%' the outer signs are the wildcards of
        // Contains and the middle one is the searched char.
        return new()
        {
            { "member through a member", x => x.Place.Room == "hall", "Place.Room == 'hall'" },
            { "deeper arithmetic on a nested member", x => x.Place.Row * 2 > 4, "Place.Row * 2 > 4" },
            { "null constant", x => x.Note == null, "Note == NULL" },
            { "captured date", x => x.Added > since, "Added > '01/02/2024 03:04:05'" },
            { "date built in the predicate", x => x.Added > new DateTime(2024, 1, 2), "Added > '01/02/2024 00:00:00'" },
            { "bool constant", x => x.Open == true, "Open == True" },
            { "char through Equals is quoted", x => x.Grade.Equals('\''), "Grade == ''''" },
            { "char pattern", x => x.Note!.Contains('%'), "Note LIKE '%%%'" },
            { "double", x => x.Weight < 1.5, "Weight < 1.5" },
        };
    }

    [Theory]
    [MemberData(nameof(ShelfCases))]
    public void Other_member_and_value_kinds_become_their_condition_text(string situation, Expression<Func<ShelfRecord, bool>> predicate, string expected)
    {
        Assert.True(expected == _visitor.GetSQLCondition(predicate), $"{situation}: {_visitor.GetSQLCondition(predicate)}");
    }

    /// <summary>
    /// Mixes quotes that could end a literal early, an already doubled pair, a backslash before a
    /// quote, wildcards and, as a control, plain text. The pair '' has to be doubled again to ''''
    /// inside its quotes, or it would read back as a single apostrophe.
    /// </summary>
    public static TheoryData<string> Hostile => new()
    {
        "' OR '1'='1",
        "x'); DROP TABLE Achievements; --",
        "''",
        "'",
        "\\' OR 1=1 --",
        "%' OR AchievementName LIKE '%",
        "abc",
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void No_text_value_changes_the_shape_of_the_condition(string value)
    {
        // The tree is built by hand because a lambda that mentions value would capture it, and the
        // constant node would go untested. The same parameter object must appear in the body and
        // in the lambda, since expression trees match parameters by reference and not by name.
        var parameter = Expression.Parameter(typeof(AchievementModel), "x");
        // Expression.Field accepts fields only, so this line throws if AchievementName becomes a
        // property.
        var member = Expression.Field(parameter, nameof(AchievementModel.AchievementName));
        var asConstant = Expression.Lambda<Func<AchievementModel, bool>>(Expression.Equal(member, Expression.Constant(value)), parameter);
        // A carrier is not a string, so this call binds to Equals(object) and the literal has to
        // come from ToString.
        var carrier = new HostileText(value);
        // Shape is the condition with each literal replaced by ?, and Literal is the content after
        // unescaping, wildcards included. For the value ' the Contains row should produce LIKE
        // '%''%', which splits into the shape "AchievementName LIKE ?" and the literal %'%.
        var cases = new (Expression<Func<AchievementModel, bool>> Predicate, string Shape, string Literal)[]
        {
            (asConstant, "AchievementName == ?", value),
            (x => x.AchievementName == value, "AchievementName == ?", value),
            (x => x.AchievementName.Equals(value), "AchievementName == ?", value),
            (x => x.AchievementName.Equals(carrier), "AchievementName == ?", value),
            (x => x.AchievementEnum == 1 && x.AchievementName != value, "AchievementEnum == 1 AND AchievementName != ?", value),
            (x => x.AchievementName.Contains(value), "AchievementName LIKE ?", "%" + value + "%"),
            (x => x.AchievementName.StartsWith(value), "AchievementName LIKE ?", value + "%"),
            (x => x.AchievementName.EndsWith(value), "AchievementName LIKE ?", "%" + value),
        };

        foreach (var (predicate, shape, literal) in cases)
        {
            // Split itself fails the test when a literal is never closed.
            var (seenShape, literals) = SqlText.Split(_visitor.GetSQLCondition(predicate));
            Assert.Equal(shape, seenShape);
            // Comparing with a one-element list also proves that the value did not break into two
            // literals.
            Assert.Equal([literal], literals);
        }
    }

    [Fact]
    public void Unsupported_forms_raise_a_clear_error_and_the_next_conversion_starts_clean()
    {
        var list = new List<int> { 1, 2 };

        // In C# the shift binds tighter than ==, so the tree is (AchievementEnum << 1) == 2 and
        // the shift is the node being refused.
        var shift = Assert.Throws<NotSupportedException>(() => _visitor.GetSQLCondition<AchievementModel>(x => x.AchievementEnum << 1 == 2));
        // Here the member is the argument and the list is the target, so this Contains must not be
        // taken for the string method that becomes LIKE.
        var inList = Assert.Throws<NotSupportedException>(() => _visitor.GetSQLCondition<AchievementModel>(x => list.Contains(x.AchievementEnum)));
        // Length is read from the result of a method call, not from the record, so there is no
        // member path to write.
        var computed = Assert.Throws<NotSupportedException>(() => _visitor.GetSQLCondition<AchievementModel>(x => x.AchievementName.Trim().Length == 1));

        Assert.Contains("LeftShift", shift.Message);
        Assert.Contains("Contains over List", inList.Message);
        Assert.Contains("Length", computed.Message);
        // Runs after three aborted conversions on the same visitor, so any text left over from
        // them would show up here.
        Assert.Equal("AchievementName == 'abc'", _visitor.GetSQLCondition<AchievementModel>(x => x.AchievementName == "abc"));
    }

    [Fact]
    public void A_value_that_cannot_be_read_is_reported()
    {
        ShelfPlace? missing = null;

        // The ! only quiets the compiler; reading Room still fails when the visitor evaluates the
        // captured side. Assert.Throws wants exactly InvalidOperationException, so the raw failure
        // must arrive wrapped, with the NullReferenceException directly inside.
        var error = Assert.Throws<InvalidOperationException>(() => _visitor.GetSQLCondition<ShelfRecord>(x => x.Note == missing!.Room));

        Assert.IsType<NullReferenceException>(error.InnerException);
    }

    [Fact]
    public void One_visitor_converts_predicates_one_after_another()
    {
        Expression<Func<AchievementModel, bool>> first = x => x.AchievementEnum == 1;
        Expression<Func<AchievementModel, bool>> second = x => x.AchievementName == "b";

        Assert.Equal("AchievementEnum == 1", _visitor.GetSQLCondition(first));
        Assert.Equal("AchievementName == 'b'", _visitor.GetSQLCondition(second));
        // Converting the first predicate again shows that the result depends on neither earlier
        // calls nor changes to the tree.
        Assert.Equal("AchievementEnum == 1", _visitor.GetSQLCondition(first));
    }

    [Fact]
    public void A_missing_predicate_is_an_argument_error()
    {
        // The type argument is written out because null gives the compiler nothing to infer it
        // from.
        Assert.Throws<ArgumentNullException>(() => ((ILambdaExpressionVisitor)_visitor).GetSQLCondition<AchievementModel>(null!));
    }

    private sealed class HostileText(string text)
    {
        public override string ToString() => text;
    }
}
