using System.Collections.Frozen;
using System.Linq.Expressions;

namespace Vellomir.Game.Sql;

/// <summary>
/// Writes a predicate over a record type as an SQL condition, e.g. <c>x =&gt; x.AchievementName == "abc"</c>
/// as <c>AchievementName == 'abc'</c>. Members of the record become column names; constants and
/// captured variables become literals. Texts are collected on a stack: operands are visited right
/// first, so reading the stack from the top gives left, operator, right.
/// </summary>
/// <remarks>Not safe for concurrent use: the stack belongs to the object.</remarks>
public class LambdaExpressionVisitor : ExpressionVisitor, ILambdaExpressionVisitor
{
    private static readonly FrozenDictionary<ExpressionType, string> _operators = new Dictionary<ExpressionType, string>
    {
        [ExpressionType.Add] = " + ",
        [ExpressionType.Subtract] = " - ",
        [ExpressionType.Multiply] = " * ",
        [ExpressionType.Divide] = " / ",
        [ExpressionType.Modulo] = " % ",
        [ExpressionType.Not] = " NOT ",
        [ExpressionType.NotEqual] = " != ",
        [ExpressionType.LessThan] = " < ",
        [ExpressionType.GreaterThan] = " > ",
        [ExpressionType.Equal] = " == ",
        [ExpressionType.GreaterThanOrEqual] = " >= ",
        [ExpressionType.LessThanOrEqual] = " <= ",
        [ExpressionType.AndAlso] = " AND ",
        [ExpressionType.And] = " & ",
        [ExpressionType.Or] = " | ",
        [ExpressionType.OrElse] = " OR ",
    }.ToFrozenDictionary();

    private readonly Stack<string> _conditionStack = new();

    public string GetSQLCondition<TModel>(Expression<Func<TModel, bool>> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        try
        {
            Visit(predicate.Body);
            return string.Concat(_conditionStack);
        }
        finally
        {
            // Also after a failure, so the object can convert the next predicate.
            _conditionStack.Clear();
        }
    }

    /// <summary>
    /// A node of a kind with no text of its own (such as <c>new DateTime(2024, 1, 2)</c> or a conditional)
    /// that reads nothing from the record is a value known now: it is written as one literal rather
    /// than as the loose texts of its parts.
    /// </summary>
    public override Expression? Visit(Expression? node)
    {
        if (node is null or BinaryExpression or MemberExpression or ConstantExpression or MethodCallExpression
            or UnaryExpression or ParameterExpression or LambdaExpression)
        {
            return base.Visit(node);
        }

        if (ParameterFinder.Uses(node))
        {
            return base.Visit(node);
        }

        _conditionStack.Push(SqlLiteral.From(Evaluate(node)));
        return node;
    }

    protected override Expression VisitBinary(BinaryExpression node)
    {
        if (!_operators.TryGetValue(node.NodeType, out var text))
        {
            throw new NotSupportedException($"the operator {node.NodeType} has no SQL form: {node}");
        }

        var (rightLevel, rightOperator) = OperandStrength(node.Right);
        var (leftLevel, _) = OperandStrength(node.Left);
        VisitOperand(node.Right, SqlPrecedence.NeedsParenthesesOnRight(node.NodeType, rightLevel, rightOperator));
        _conditionStack.Push(text);
        VisitOperand(node.Left, SqlPrecedence.NeedsParenthesesOnLeft(SqlPrecedence.Of(node.NodeType), leftLevel));
        return node;
    }

    protected override Expression VisitMember(MemberExpression node)
    {
        if (TryGetColumnPath(node, out var path))
        {
            _conditionStack.Push(path);
        }
        else if (!ParameterFinder.Uses(node))
        {
            _conditionStack.Push(SqlLiteral.From(Evaluate(node)));
        }
        else
        {
            throw new NotSupportedException($"the member {node.Member.Name} is read from a computed value, which has no SQL form: {node}");
        }

        return node;
    }

    protected override Expression VisitConstant(ConstantExpression node)
    {
        _conditionStack.Push(SqlLiteral.From(node.Value));
        return node;
    }

    /// <summary>
    /// Conversions write no text of their own. A logical negation or a minus over the record's
    /// members is written out (NOT (…), -…), since dropping it would turn the condition into its
    /// opposite. One over a known value (a converted or negated captured variable) is evaluated whole,
    /// so the literal is the converted value rather than the raw one.
    /// </summary>
    protected override Expression VisitUnary(UnaryExpression node)
    {
        if (ParameterFinder.Uses(node))
        {
            switch (node.NodeType)
            {
                case ExpressionType.Not when node.Operand.Type == typeof(bool):
                    _conditionStack.Push(_operators[ExpressionType.Not].TrimStart() + "(" + Render(node.Operand, parenthesize: false) + ")");
                    break;
                case ExpressionType.Negate or ExpressionType.NegateChecked:
                    _conditionStack.Push("-(" + Render(node.Operand, parenthesize: false) + ")");
                    break;
                default:
                    Visit(node.Operand);
                    break;
            }
        }
        else
        {
            _conditionStack.Push(SqlLiteral.From(Evaluate(node)));
        }

        return node;
    }

    /// <summary>
    /// Equals becomes ==; Contains, StartsWith and EndsWith on text become LIKE patterns. Any other
    /// method writes nothing.
    /// </summary>
    protected override Expression VisitMethodCall(MethodCallExpression node)
    {
        // A static call such as string.Equals(a, b) carries its object as the first argument.
        var target = node.Object ?? (node.Arguments.Count >= 2 ? node.Arguments[0] : null);
        var argumentIndex = node.Object is null ? 1 : 0;
        var argument = node.Arguments.Count > argumentIndex ? node.Arguments[argumentIndex] : null;
        if (target is null || argument is null)
        {
            return node;
        }

        switch (node.Method.Name)
        {
            case "Equals":
                PushEquals(target, argument);
                break;
            case "Contains":
                PushLike(node, target, argument, "%", "%");
                break;
            case "StartsWith":
                PushLike(node, target, argument, "", "%");
                break;
            case "EndsWith":
                PushLike(node, target, argument, "%", "");
                break;
        }

        return node;
    }

    private void PushEquals(Expression target, Expression argument)
    {
        var (rightLevel, _) = OperandStrength(argument);
        var (leftLevel, _) = OperandStrength(target);
        var right = Render(argument, SqlPrecedence.NeedsParenthesesOnRight(ExpressionType.Equal, rightLevel, operandOperator: null));
        var left = Render(target, SqlPrecedence.NeedsParenthesesOnLeft(SqlPrecedence.Equality, leftLevel));
        _conditionStack.Push(left + _operators[ExpressionType.Equal] + right);
    }

    private void PushLike(MethodCallExpression node, Expression target, Expression argument, string prefix, string suffix)
    {
        if (target.Type != typeof(string))
        {
            throw new NotSupportedException($"{node.Method.Name} over {target.Type.Name} has no SQL form: {node}");
        }

        string pattern;
        if (ParameterFinder.Uses(argument))
        {
            // A pattern computed from the record has no literal value; its text is written inside the
            // pattern with apostrophes removed, so it cannot close the literal.
            pattern = "'" + prefix + Render(argument, parenthesize: false).Replace("'", "", StringComparison.Ordinal) + suffix + "'";
        }
        else
        {
            pattern = SqlLiteral.Pattern(Evaluate(argument), prefix, suffix);
        }

        var (leftLevel, _) = OperandStrength(target);
        var left = Render(target, SqlPrecedence.NeedsParenthesesOnLeft(SqlPrecedence.Equality, leftLevel));
        _conditionStack.Push(left + " LIKE " + pattern);
    }

    private void VisitOperand(Expression operand, bool parenthesize)
    {
        // Pushed in reverse: the stack is read from the top.
        if (parenthesize)
        {
            _conditionStack.Push(")");
        }

        Visit(operand);
        if (parenthesize)
        {
            _conditionStack.Push("(");
        }
    }

    /// <summary>The text of one operand on its own, taken back off the stack.</summary>
    private string Render(Expression operand, bool parenthesize)
    {
        var mark = _conditionStack.Count;
        VisitOperand(operand, parenthesize);
        var parts = new string[_conditionStack.Count - mark];
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i] = _conditionStack.Pop();
        }

        return string.Concat(parts);
    }

    /// <summary>How tightly the text an operand produces binds, and by which operator.</summary>
    private static (int Level, ExpressionType? Operator) OperandStrength(Expression operand)
    {
        while (operand is UnaryExpression unary && ParameterFinder.Uses(unary))
        {
            operand = unary.Operand;
        }

        return operand switch
        {
            BinaryExpression binary => (SqlPrecedence.Of(binary.NodeType), binary.NodeType),
            MethodCallExpression { Method.Name: "Equals" or "Contains" or "StartsWith" or "EndsWith" } =>
                (SqlPrecedence.Equality, null),
            _ => (SqlPrecedence.Primary, null),
        };
    }

    /// <summary>A member read from the record, through any depth of members: "Outer.Inner".</summary>
    private static bool TryGetColumnPath(MemberExpression node, out string path)
    {
        var names = new List<string>();
        Expression? current = node;
        while (true)
        {
            switch (current)
            {
                case MemberExpression member:
                    names.Add(member.Member.Name);
                    current = member.Expression;
                    continue;
                case UnaryExpression { NodeType: ExpressionType.Convert or ExpressionType.ConvertChecked or ExpressionType.TypeAs } cast:
                    current = cast.Operand;
                    continue;
                case ParameterExpression:
                    names.Reverse();
                    path = string.Join(".", names);
                    return true;
                default:
                    path = "";
                    return false;
            }
        }
    }

    private static object? Evaluate(Expression expression)
    {
        if (expression is ConstantExpression constant)
        {
            return constant.Value;
        }

        try
        {
            var read = Expression.Lambda<Func<object?>>(Expression.Convert(expression, typeof(object)));
            return read.Compile(preferInterpretation: true)();
        }
        catch (Exception error)
        {
            throw new InvalidOperationException($"the value of {expression} could not be read: {error.Message}", error);
        }
    }
}
