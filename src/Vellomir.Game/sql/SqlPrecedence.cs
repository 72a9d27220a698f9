using System.Linq.Expressions;

namespace Vellomir.Game.Sql;

/// <summary>
/// How tightly the SQL operators bind (higher binds tighter), used to decide where the text needs
/// parentheses to keep the predicate's grouping. The order is SQL's, not C#'s: in SQL the bitwise
/// operators bind tighter than comparisons.
/// </summary>
internal static class SqlPrecedence
{
    public const int Primary = 7;
    public const int Equality = 2;

    public static int Of(ExpressionType nodeType) => nodeType switch
    {
        ExpressionType.Multiply or ExpressionType.Divide or ExpressionType.Modulo => 6,
        ExpressionType.Add or ExpressionType.Subtract => 5,
        ExpressionType.And or ExpressionType.Or => 4,
        ExpressionType.LessThan or ExpressionType.GreaterThan
            or ExpressionType.LessThanOrEqual or ExpressionType.GreaterThanOrEqual => 3,
        ExpressionType.Equal or ExpressionType.NotEqual => Equality,
        ExpressionType.AndAlso => 1,
        ExpressionType.OrElse => 0,
        _ => Primary,
    };

    /// <summary>
    /// A left operand needs parentheses only when it binds more loosely (operators group from the left).
    /// </summary>
    public static bool NeedsParenthesesOnLeft(int parent, int operand) => operand < parent;

    /// <summary>
    /// A right operand also needs them at equal strength, except under the same operator when that
    /// operator is associative: a - (b - c) keeps them, A AND (B AND C) does not need them.
    /// </summary>
    public static bool NeedsParenthesesOnRight(ExpressionType parent, int operand, ExpressionType? operandOperator)
    {
        var parentLevel = Of(parent);
        if (operand != parentLevel)
        {
            return operand < parentLevel;
        }

        return !(operandOperator == parent && IsAssociative(parent));
    }

    private static bool IsAssociative(ExpressionType nodeType) =>
        nodeType is ExpressionType.AndAlso or ExpressionType.OrElse or ExpressionType.And or ExpressionType.Or;
}
