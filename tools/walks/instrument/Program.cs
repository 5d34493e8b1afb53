// Inserts WalkTrace.Hit() as the first statement of every method, constructor, accessor, operator
// and local function body in the given folders, in place, keeping every line where it was (nothing
// is added on a new line), so the stack traces' line numbers still match the original sources.
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using static Microsoft.CodeAnalysis.CSharp.SyntaxFactory;

// Counts only the files that were rewritten, not those visited.
int files = 0;
foreach (var dir in args)
{
    foreach (var path in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
    {
        // WalkTrace.cs must stay out: a Hit that began by calling Hit would recurse without end,
        // before reaching its own guard.
        if (path.Contains("/obj/") || path.Contains("/bin/") || path.EndsWith("WalkTrace.cs")) continue;
        var text = File.ReadAllText(path);
        var tree = CSharpSyntaxTree.ParseText(text, new CSharpParseOptions(LanguageVersion.Preview));
        var rewritten = new Hitter().Visit(tree.GetRoot());
        var output = rewritten.ToFullString();
        // ToFullString gives back the source with its spacing and comments, so a file with nothing
        // to instrument compares equal and isn't written.
        if (output != text) { File.WriteAllText(path, output); files++; }
        var before = text.Count(c => c == '\n');
        var after = output.Count(c => c == '\n');
        // Only a warning: the file has already been written and the run goes on. Its trace line
        // numbers would no longer match the sources.
        if (before != after) Console.Error.WriteLine($"line count changed: {path}");
    }
}
Console.WriteLine($"instrumented {files} files");

/// <summary>
/// Each override calls its base first, so local functions nested in a body are rewritten before the
/// body that holds them. It then either prepends the call to a block body or turns an expression
/// body into a block. Members with neither, such as abstract methods and auto accessors, come back
/// unchanged.
/// </summary>
sealed class Hitter : CSharpSyntaxRewriter
{
    /// <summary>
    /// The global:: prefix makes the call resolve from any namespace, even where another WalkTrace
    /// is in scope.
    /// </summary>
    static StatementSyntax Hit() => ParseStatement("global::WalkTrace.Hit(); ");

    static BlockSyntax Prepend(BlockSyntax body)
    {
        // after the opening brace, on its line
        var open = body.OpenBraceToken;
        // What follows the brace, usually a line break or a comment, moves behind the inserted
        // call. The call then sits on the brace's line and the first real statement stays on its
        // own.
        var trailing = open.TrailingTrivia;
        var hit = Hit().WithLeadingTrivia(Space);
        var newOpen = open.WithTrailingTrivia(TriviaList());
        hit = hit.WithTrailingTrivia(trailing.Count == 0 ? TriviaList(Space) : trailing);
        return body.WithOpenBraceToken(newOpen).WithStatements(body.Statements.Insert(0, hit));
    }

    // an expression body as a block on the same lines: { Hit(); return e; } or { Hit(); e; }
    static BlockSyntax ToBlock(ArrowExpressionClauseSyntax arrow, bool value, SyntaxToken semicolon)
    {
        StatementSyntax stmt;
        var e = arrow.Expression;
        // A throw expression can be neither returned nor used as a statement, so => throw x
        // becomes a throw statement whatever the value flag says.
        if (e is ThrowExpressionSyntax th)
            stmt = ThrowStatement(Token(SyntaxKind.ThrowKeyword).WithTrailingTrivia(Space), th.Expression.WithoutLeadingTrivia(), Token(SyntaxKind.SemicolonToken));
        else if (value)
            stmt = ReturnStatement(Token(SyntaxKind.ReturnKeyword).WithTrailingTrivia(Space), e.WithoutLeadingTrivia(), Token(SyntaxKind.SemicolonToken));
        else
            stmt = ExpressionStatement(e.WithoutLeadingTrivia(), Token(SyntaxKind.SemicolonToken));
        // The trivia around the arrow holds any line breaks of a wrapped expression body. What
        // stood before the arrow goes before the opening brace, and what stood after it goes
        // behind the call, so the expression keeps its line.
        var lead = arrow.ArrowToken.LeadingTrivia;
        // The closing brace takes over what followed the semicolon, normally the line end. So int
        // F() => x; becomes int F() { global::WalkTrace.Hit(); return x; } with the next member
        // still on the next line.
        var block = SyntaxFactory.Block(Token(SyntaxKind.OpenBraceToken).WithLeadingTrivia(lead).WithTrailingTrivia(Space),
            List(new[] { Hit().WithTrailingTrivia(arrow.ArrowToken.TrailingTrivia.AddRange(e.GetLeadingTrivia()).Add(Space)), stmt.WithTrailingTrivia(Space) }),
            Token(SyntaxKind.CloseBraceToken).WithTrailingTrivia(semicolon.TrailingTrivia));
        return block;
    }

    /// <summary>
    /// Tells whether an expression body must become a plain statement instead of a return. An async
    /// Task method has no result to return, but a Task method without async hands back the task
    /// itself and needs the return. The type is compared as text, so async Task&lt;int&gt; isn't in
    /// the list and also gets a return.
    /// </summary>
    static bool IsVoidLike(TypeSyntax t, SyntaxTokenList mods)
    {
        if (t is PredefinedTypeSyntax p && p.Keyword.IsKind(SyntaxKind.VoidKeyword)) return true;
        if (mods.Any(SyntaxKind.AsyncKeyword))
        {
            var s = t.ToString().Trim();
            return s is "Task" or "ValueTask" or "System.Threading.Tasks.Task" or "System.Threading.Tasks.ValueTask";
        }
        return false;
    }

    public override SyntaxNode VisitMethodDeclaration(MethodDeclarationSyntax node)
    {
        node = (MethodDeclarationSyntax)base.VisitMethodDeclaration(node)!;
        if (node.Body != null) return node.WithBody(Prepend(node.Body));
        // Expression bodies that return by ref are left as they are, since ToBlock builds only
        // plain returns. The arrow and its semicolon have to go once the block is in place, as a
        // method can't have both bodies.
        if (node.ExpressionBody != null && node.ReturnType is not RefTypeSyntax)
            return node.WithBody(ToBlock(node.ExpressionBody, !IsVoidLike(node.ReturnType, node.Modifiers), node.SemicolonToken))
                .WithExpressionBody(null).WithSemicolonToken(default);
        return node;
    }

    public override SyntaxNode VisitLocalFunctionStatement(LocalFunctionStatementSyntax node)
    {
        node = (LocalFunctionStatementSyntax)base.VisitLocalFunctionStatement(node)!;
        if (node.Body != null) return node.WithBody(Prepend(node.Body));
        if (node.ExpressionBody != null && node.ReturnType is not RefTypeSyntax)
            return node.WithBody(ToBlock(node.ExpressionBody, !IsVoidLike(node.ReturnType, node.Modifiers), node.SemicolonToken))
                .WithExpressionBody(null).WithSemicolonToken(default);
        return node;
    }

    public override SyntaxNode VisitConstructorDeclaration(ConstructorDeclarationSyntax node)
    {
        node = (ConstructorDeclarationSyntax)base.VisitConstructorDeclaration(node)!;
        if (node.Body != null) return node.WithBody(Prepend(node.Body));
        // A constructor never returns a value, so the flag is false. The call runs after any base
        // or this initializer, so an instrumented base constructor is recorded before the derived
        // one.
        if (node.ExpressionBody != null)
            return node.WithBody(ToBlock(node.ExpressionBody, false, node.SemicolonToken)).WithExpressionBody(null).WithSemicolonToken(default);
        return node;
    }

    public override SyntaxNode VisitOperatorDeclaration(OperatorDeclarationSyntax node)
    {
        node = (OperatorDeclarationSyntax)base.VisitOperatorDeclaration(node)!;
        if (node.Body != null) return node.WithBody(Prepend(node.Body));
        // An operator declared void has no value to return, and with an expression body it is left
        // unchanged.
        if (node.ExpressionBody != null && !IsVoidLike(node.ReturnType, node.Modifiers))
            return node.WithBody(ToBlock(node.ExpressionBody, true, node.SemicolonToken)).WithExpressionBody(null).WithSemicolonToken(default);
        return node;
    }

    public override SyntaxNode VisitConversionOperatorDeclaration(ConversionOperatorDeclarationSyntax node)
    {
        node = (ConversionOperatorDeclarationSyntax)base.VisitConversionOperatorDeclaration(node)!;
        if (node.Body != null) return node.WithBody(Prepend(node.Body));
        if (node.ExpressionBody != null)
            return node.WithBody(ToBlock(node.ExpressionBody, true, node.SemicolonToken)).WithExpressionBody(null).WithSemicolonToken(default);
        return node;
    }

    public override SyntaxNode VisitAccessorDeclaration(AccessorDeclarationSyntax node)
    {
        node = (AccessorDeclarationSyntax)base.VisitAccessorDeclaration(node)!;
        // Only get yields a value; set, init, add and remove run their expression as a statement.
        var value = node.Keyword.IsKind(SyntaxKind.GetKeyword);
        if (node.Body != null) return node.WithBody(Prepend(node.Body));
        if (node.ExpressionBody != null)
        {
            // An accessor's parent is the accessor list, and the list's parent is the property or
            // indexer whose type tells whether the getter returns by ref.
            if (value && node.Parent?.Parent is BasePropertyDeclarationSyntax bp && bp.Type is RefTypeSyntax) return node;
            return node.WithBody(ToBlock(node.ExpressionBody, value, node.SemicolonToken)).WithExpressionBody(null).WithSemicolonToken(default);
        }
        return node;
    }

    /// <summary>
    /// Handles the short form without accessors: int P =&gt; x; becomes int P { get { Hit(); return
    /// x; } } on the same lines. Accessors written out are handled by VisitAccessorDeclaration
    /// through the base call.
    /// </summary>
    public override SyntaxNode VisitPropertyDeclaration(PropertyDeclarationSyntax node)
    {
        node = (PropertyDeclarationSyntax)base.VisitPropertyDeclaration(node)!;
        if (node.ExpressionBody != null && node.Type is not RefTypeSyntax)
        {
            var block = ToBlock(node.ExpressionBody, true, node.SemicolonToken);
            var get = AccessorDeclaration(SyntaxKind.GetAccessorDeclaration, block).WithKeyword(Token(SyntaxKind.GetKeyword).WithTrailingTrivia(Space));
            // The line end has to follow the outer brace. It is copied there from the block first,
            // and the getter is then rebuilt with a space after its own brace; otherwise the line
            // would break between the two braces and be counted twice.
            var list = AccessorList(Token(SyntaxKind.OpenBraceToken).WithLeadingTrivia(Space).WithTrailingTrivia(Space), List(new[] { get }), Token(SyntaxKind.CloseBraceToken).WithTrailingTrivia(block.CloseBraceToken.TrailingTrivia));
            get = get.WithBody(block.WithCloseBraceToken(block.CloseBraceToken.WithTrailingTrivia(Space)));
            list = list.WithAccessors(List(new[] { get }));
            return node.WithExpressionBody(null).WithSemicolonToken(default).WithAccessorList(list);
        }
        return node;
    }

    public override SyntaxNode VisitIndexerDeclaration(IndexerDeclarationSyntax node)
    {
        node = (IndexerDeclarationSyntax)base.VisitIndexerDeclaration(node)!;
        if (node.ExpressionBody != null && node.Type is not RefTypeSyntax)
        {
            var block = ToBlock(node.ExpressionBody, true, node.SemicolonToken);
            // Saved before the block's brace gets a plain space, because the accessor list's
            // closing brace needs the original line end.
            var trail = block.CloseBraceToken.TrailingTrivia;
            var get = AccessorDeclaration(SyntaxKind.GetAccessorDeclaration, block.WithCloseBraceToken(block.CloseBraceToken.WithTrailingTrivia(Space))).WithKeyword(Token(SyntaxKind.GetKeyword).WithTrailingTrivia(Space));
            var list = AccessorList(Token(SyntaxKind.OpenBraceToken).WithLeadingTrivia(Space).WithTrailingTrivia(Space), List(new[] { get }), Token(SyntaxKind.CloseBraceToken).WithTrailingTrivia(trail));
            return node.WithExpressionBody(null).WithSemicolonToken(default).WithAccessorList(list);
        }
        return node;
    }
}
