#!/usr/bin/env python3
"""Puts every C# file of the solution in the namespace its folder gives: the project's root namespace
followed by the file's folders under the project (each folder in PascalCase, hyphens dropped:
client/match-play -> MatchPlay), except where tools/namespaces/exemptions.json keeps a folder or file
in namespaces of its own.

It rewrites the namespace declarations, then mends what the move breaks:
- a fully or partly qualified name of a moved type (Tolvaran.Directors.LobbySceneDirector, or
  Directors.LobbySceneDirector inside Tolvaran) is written with the type's new namespace;
- a using directive of a namespace that no longer exists is dropped;
- each project that saw a moved type before (through its file's enclosing namespace or a using) gets
  the type's new namespace in its generated global usings file (Namespaces.g.cs in the project folder);
- then it builds the solution (even when nothing moved, for code merged in that a namespace moved
  before now hides) and, where the compiler finds a simple name that a new namespace now
  hides or makes ambiguous (the simulation's Match under a new namespace Tolvaran.Match), writes that
  name out in full as the file meant it before the move (--no-build skips this).
Each move is kept in tools/namespaces/moved.json, so code merged in later that still names a type in
its old namespace (a using, a qualified name) is mended by the next run. Run it again on a tree that is
already in order and it changes nothing. What it cannot mend it lists as "cannot do alone" and exits 1.
Usage:

    python3 tools/namespaces/sync-namespaces.py          # rewrite
    python3 tools/namespaces/sync-namespaces.py --check  # list what would change, exit 1 if anything
"""
import argparse
import json
import os
import re
import subprocess
import sys
from collections import defaultdict

REPO = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
EXEMPTIONS = os.path.join(REPO, "tools", "namespaces", "exemptions.json")
GENERATED = "Namespaces.g.cs"
SKIPPED_DIRS = {"bin", "obj", ".git", ".vs", "node_modules"}
KEYWORDS = {"where", "class", "struct", "interface", "enum", "record", "new", "unmanaged", "notnull"}


def set_repo(path):
    global REPO, EXEMPTIONS
    REPO = path
    EXEMPTIONS = os.path.join(REPO, "tools", "namespaces", "exemptions.json")


def pascal(folder):
    return "".join(part[:1].upper() + part[1:] for part in folder.split("-") if part)


class Project:
    def __init__(self, path):
        self.path = path
        self.dir = os.path.dirname(path)
        text = open(os.path.join(REPO, path), encoding="utf-8").read()
        root = re.search(r"<RootNamespace>([^<]*)</RootNamespace>", text)
        self.root = root.group(1).strip() if root else os.path.splitext(os.path.basename(path))[0]
        self.usings = set(re.findall(r'<Using\s+Include="([\w.]+)"\s*/>', text))
        self.references = []
        for ref in re.findall(r'<ProjectReference\s+Include="([^"]+)"([^>]*)>', text):
            if 'ReferenceOutputAssembly="false"' in ref[1]:
                continue
            full = os.path.normpath(os.path.join(self.dir, ref[0].replace("\\", "/")))
            self.references.append(full)


def load_projects():
    slnx = open(os.path.join(REPO, "Tolvaran.slnx"), encoding="utf-8").read()
    projects = {}
    for path in re.findall(r'<Project\s+Path="([^"]+)"', slnx):
        projects[os.path.normpath(path)] = Project(os.path.normpath(path))
    return projects


def closure(projects, project):
    seen, stack = set(), [project.path]
    while stack:
        path = stack.pop()
        if path in seen or path not in projects:
            continue
        seen.add(path)
        stack.extend(projects[path].references)
    return seen


def load_exemptions():
    with open(EXEMPTIONS, encoding="utf-8") as f:
        entries = json.load(f)
    for entry in entries:
        if not entry.get("reason", "").strip():
            sys.exit(f"exemption {entry['path']} gives no reason")
    return {os.path.normpath(e["path"]): e["namespaces"] for e in entries}


def exemption_for(path, exemptions):
    """The longest exempted folder or file that holds the path, or None."""
    best = None
    for exempt in exemptions:
        if path == exempt or path.startswith(exempt + "/"):
            if best is None or len(exempt) > len(best):
                best = exempt
    return best


def mask(text):
    """The text with comments, strings and character literals blanked out (newlines kept), so that
    the patterns below see only code."""
    out = list(text)
    i, n = 0, len(text)

    def blank(a, b):
        for k in range(a, min(b, n)):
            if out[k] != "\n":
                out[k] = " "

    while i < n:
        c = text[i]
        if c == "/" and text.startswith("//", i):
            end = text.find("\n", i)
            end = n if end < 0 else end
            blank(i, end)
            i = end
        elif c == "/" and text.startswith("/*", i):
            end = text.find("*/", i + 2)
            end = n if end < 0 else end + 2
            blank(i, end)
            i = end
        elif c == "'":
            j = i + 1
            while j < n and text[j] != "'" and text[j] != "\n":
                j += 2 if text[j] == "\\" else 1
            blank(i, j + 1)
            i = j + 1
        elif c in "$@\"":
            j = i
            while j < n and text[j] in "$@":
                j += 1
            if j >= n or text[j] != '"' or (j > i and text[i - 1:i].isalnum()):
                i += 1
                continue
            verbatim = "@" in text[i:j]
            quotes = 0
            while j + quotes < n and text[j + quotes] == '"':
                quotes += 1
            if quotes >= 3:
                end = text.find('"' * quotes, j + quotes)
                end = n if end < 0 else end + quotes
            elif quotes == 2:
                end = j + 2
            else:
                k = j + 1
                while k < n:
                    if verbatim and text.startswith('""', k):
                        k += 2
                    elif not verbatim and text[k] == "\\":
                        k += 2
                    elif text[k] == '"':
                        break
                    else:
                        k += 1
                end = k + 1
            blank(i, end)
            i = end
        else:
            i += 1
    return "".join(out)


NAMESPACE = re.compile(r"^\ufeff?[ \t]*namespace[ \t]+([\w.]+)[ \t]*;", re.M)
TYPE = re.compile(r"\b(?:class|struct|interface|enum)\s+(\w+)|\brecord\s+(?:class\s+|struct\s+)?(\w+)"
                  r"|\bdelegate\s+[\w<>\[\]?,.\s]+?\s(\w+)\s*(?:<[^>]*>)?\s*\(")
USING = re.compile(r"^\ufeff?[ \t]*(global[ \t]+)?using[ \t]+(static[ \t]+)?(?:(\w+)[ \t]*=[ \t]*)?(global::)?([\w.]+)[ \t]*;[ \t]*\r?\n?", re.M)
DOTTED = re.compile(r"(?<![\w.])(global::)?([A-Za-z_]\w*(?:[ \t]*\.[ \t]*[A-Za-z_]\w*)+)")


class Source:
    def __init__(self, path, project):
        self.path = path
        self.project = project
        with open(os.path.join(REPO, path), encoding="utf-8", newline="") as f:
            self.text = f.read()
        self.code = mask(self.text)
        found = NAMESPACE.findall(self.code)
        self.namespace = found[0] if found else ""
        self.types = self.top_level_types()
        self.usings = [m.group(5) for m in USING.finditer(self.code) if not m.group(2) and not m.group(3)]

    def top_level_types(self):
        depth_at, depth = [], 0
        for ch in self.code:
            depth_at.append(depth)
            if ch == "{":
                depth += 1
            elif ch == "}":
                depth -= 1
        names = []
        for m in TYPE.finditer(self.code):
            name = m.group(1) or m.group(2) or m.group(3)
            if name and name not in KEYWORDS and depth_at[m.start()] == 0:
                names.append(name)
        return names


def expected_namespace(source, exemptions):
    exempt = exemption_for(source.path, exemptions)
    if exempt is not None:
        allowed = exemptions[exempt]
        return source.namespace if source.namespace in allowed else allowed[0]
    if not source.types and not source.namespace:
        return ""  # a file of global usings or assembly attributes
    folder = os.path.relpath(os.path.dirname(source.path), source.project.dir)
    parts = [] if folder == "." else [pascal(p) for p in folder.split("/")]
    return ".".join([source.project.root] + parts)


def chain(namespace):
    parts = namespace.split(".") if namespace else []
    return [".".join(parts[:k]) for k in range(len(parts), 0, -1)]


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--check", action="store_true", help="change nothing; list the files that would change")
    parser.add_argument("--no-build", action="store_true",
                        help="skip the builds that find the names a new namespace now hides")
    parser.add_argument("--repo", default=REPO, help="the repository's root (by default the one holding this script)")
    args = parser.parse_args()
    set_repo(os.path.abspath(args.repo))

    projects = load_projects()
    exemptions = load_exemptions()
    dirs = sorted((p.dir for p in projects.values()), key=len, reverse=True)
    by_dir = {p.dir: p for p in projects.values()}

    sources = []
    for top, folders, files in os.walk(REPO):
        folders[:] = [d for d in folders if d not in SKIPPED_DIRS]
        for name in files:
            if not name.endswith(".cs") or name == GENERATED:
                continue
            path = os.path.relpath(os.path.join(top, name), REPO)
            owner = next((d for d in dirs if path.startswith(d + "/")), None)
            if owner is not None:
                sources.append(Source(path, by_dir[owner]))

    # Where every type goes: (old namespace, name) -> new namespace.
    new_of = {s.path: expected_namespace(s, exemptions) for s in sources}
    moved, homes, problems = {}, defaultdict(set), []
    declared_after = {new_of[s.path] for s in sources if s.types}
    declared_before = {s.namespace for s in sources if s.types}
    for s in sources:
        new = new_of[s.path]
        if not s.namespace and s.types and new:
            problems.append(f"{s.path}: declares types but no namespace; give it `namespace {new};` by hand")
            continue
        for name in s.types:
            key = (s.namespace, name)
            if key in moved and moved[key] != new:
                problems.append(f"{s.path}: {s.namespace}.{name} is split over namespaces {moved[key]} and {new}")
            moved[key] = new
            homes[s.namespace].add(new)
    moved = {k: v for k, v in moved.items() if k[0] != v}
    this_run = dict(moved)
    # Moves of earlier runs, so that code merged in later that still names a type where it was (a
    # using of its old namespace, a qualified name) is mended too.
    now = {(new_of[s.path], name) for s in sources for name in s.types}
    for (old, name), new in load_history().items():
        if (old, name) not in moved and (new, name) in now and (old, name) not in now:
            moved[(old, name)] = new
            declared_before.add(old)
    moved_homes = defaultdict(set)
    for (old, _), new in moved.items():
        moved_homes[old].add(new)
    moved_names = defaultdict(set)
    for (old, name) in moved:
        moved_names[old].add(name)

    changed = []
    needed = defaultdict(set)
    project_usings = defaultdict(set)
    for project in projects.values():
        project_usings[project.path] |= project.usings
    for s in sources:
        for u in USING.finditer(s.code):
            if u.group(1) and not u.group(2) and not u.group(3):
                project_usings[s.project.path].add(u.group(5))
    for s in sources:
        # Namespaces whose moved types this file could name by their simple name before.
        visible = set(chain(s.namespace)) | set(s.usings) | project_usings[s.project.path]
        for ns in visible:
            needed[s.project.path] |= moved_homes.get(ns, set())
        text = rewrite(s, new_of[s.path], moved, moved_names, declared_before, declared_after)
        if text != s.text:
            changed.append(s.path)
            if not args.check:
                with open(os.path.join(REPO, s.path), "w", encoding="utf-8", newline="") as f:
                    f.write(text)

    declared_in = defaultdict(set)
    for s in sources:
        if s.types:
            declared_in[s.project.path].add(new_of[s.path])
    for project in projects.values():
        reachable = set()
        for path in closure(projects, project):
            reachable |= declared_in[path]
        generated = os.path.join(project.dir, GENERATED)
        full = os.path.join(REPO, generated)
        kept = set()
        if os.path.exists(full):
            kept = set(re.findall(r"^global using ([\w.]+);", open(full, encoding="utf-8").read(), re.M))
        wanted = sorted((kept | needed[project.path]) & reachable)
        text = generated_usings(wanted)
        old = open(full, encoding="utf-8").read() if os.path.exists(full) else None
        if (text or None) != old:
            changed.append(generated)
            if not args.check:
                if text:
                    with open(full, "w", encoding="utf-8") as f:
                        f.write(text)
                else:
                    os.remove(full)

    if this_run and not args.check:
        save_history(moved)
    if not args.check and not args.no_build:
        olds = {p for old, _ in moved for p in chain(old)}
        introduced = {p for new in moved.values() for p in chain(new)} - olds
        problems += unhide(sources, new_of, project_usings, introduced)

    for project in projects.values():
        for ns in sorted(project.usings & (declared_before - declared_after)):
            problems.append(f"{project.path}: <Using Include=\"{ns}\" /> names a namespace that is gone")
    for line in problems:
        print("cannot do alone: " + line, file=sys.stderr)
    for path in changed:
        print(("would change " if args.check else "changed ") + path)
    print(f"{len(changed)} file(s) {'to change' if args.check else 'changed'}, {len(this_run)} type(s) moved.")
    return 1 if (args.check and changed) or problems else 0


ERROR = re.compile(r"^(.+?\.cs)\((\d+),(\d+)\): error (CS\d+): (.*?)(?: \[[^\]]*\])?$")
IDENT = re.compile(r"[A-Za-z_]\w*")


def unhide(sources, new_of, project_usings, introduced):
    """Builds the solution and mends the names that a new namespace now hides or makes ambiguous: a
    simple name that meant a type or a namespace (Match, ItemRegistry, Cloud) where a new namespace of
    that name now sits nearer (Tolvaran.Match, Tolvaran.Backend.ItemRegistry, Tolvaran.Backend.Cloud)
    is written out in full, as the file meant it before the move. The compiler says where; the files'
    namespaces and usings before the move say what they meant. Repeats while the builds find such names."""
    by_path = {os.path.join(REPO, s.path): s for s in sources}
    types = {}
    for s in sources:
        for name in s.types:
            types[(s.namespace, name)] = new_of[s.path]
    namespaces = set()
    for s in sources:
        for ns in chain(s.namespace):
            namespaces.add(ns)

    def meaning(s, name):
        for u in USING.finditer(s.code):
            if u.group(3) == name and not u.group(1):
                return u.group(5)
        for ns in chain(s.namespace):
            if (ns, name) in types:
                return ".".join(filter(None, [types[(ns, name)], name]))
            if f"{ns}.{name}" in namespaces and f"{ns}.{name}" not in introduced:
                return f"{ns}.{name}"
        found = {".".join(filter(None, [types[(u, name)], name]))
                 for u in set(s.usings) | project_usings[s.project.path] if (u, name) in types}
        return found.pop() if len(found) == 1 else None

    problems = []
    for _ in range(12):
        print("building to find hidden names ...", flush=True)
        run = subprocess.run(["dotnet", "build", os.path.join(REPO, "Tolvaran.slnx"), "-c", "Release"],
                             cwd=REPO, capture_output=True, text=True)
        errors = set()
        for line in run.stdout.splitlines():
            m = ERROR.match(line.strip())
            if m:
                errors.add((m.group(1), int(m.group(2)), int(m.group(3)), m.group(4), m.group(5)))
        if not errors:
            return problems
        edits = defaultdict(dict)
        stuck = []
        for path, line, col, code, message in sorted(errors):
            s = by_path.get(path)
            fix = None
            if s is not None and code in ("CS0118", "CS0234", "CS0104"):
                fix = first_segment(path, line, col)
            if fix is None:
                stuck.append(f"{os.path.relpath(path, REPO)}({line},{col}): {code}: {message}")
                continue
            start, name = fix
            full = meaning(s, name)
            if full is None or full == name:
                stuck.append(f"{os.path.relpath(path, REPO)}({line},{col}): {code}: {message}")
                continue
            edits[path][start] = (name, full)
        if not edits:
            return problems + stuck
        for path, spots in edits.items():
            with open(path, encoding="utf-8", newline="") as f:
                text = f.read()
            for start in sorted(spots, reverse=True):
                name, full = spots[start]
                text = text[:start] + full + text[start + len(name):]
            with open(path, "w", encoding="utf-8", newline="") as f:
                f.write(text)
            print(f"unhid {len(spots)} name(s) in {os.path.relpath(path, REPO)}")
    return problems + ["the builds kept finding hidden names; see the last build"]


def first_segment(path, line, col):
    """The start and text of the first name of the dotted name at the compiler's position."""
    with open(path, encoding="utf-8", newline="") as f:
        lines = f.read().split("\n")
    offset = sum(len(l) + 1 for l in lines[:line - 1]) + col - 1
    text = "\n".join(lines)
    m = IDENT.match(text, offset)
    if not m:
        return None
    start = m.start()
    while True:
        k = start - 1
        while k >= 0 and text[k] in " \t":
            k -= 1
        if k < 0 or text[k] != ".":
            break
        k -= 1
        while k >= 0 and text[k] in " \t":
            k -= 1
        j = k
        while j >= 0 and (text[j].isalnum() or text[j] == "_"):
            j -= 1
        if j == k:
            break
        start = j + 1
    if text[max(0, start - 2):start] == "::":
        return None
    return start, IDENT.match(text, start).group(0)


def history_path():
    return os.path.join(REPO, "tools", "namespaces", "moved.json")


def load_history():
    if not os.path.exists(history_path()):
        return {}
    with open(history_path(), encoding="utf-8") as f:
        entries = json.load(f)
    return {(old, name): new for old, names in entries.items() for name, new in names.items()}


def save_history(moved):
    entries = defaultdict(dict)
    for (old, name), new in sorted(moved.items()):
        entries[old][name] = new
    with open(history_path(), "w", encoding="utf-8") as f:
        json.dump(entries, f, indent=2, sort_keys=True)
        f.write("\n")


def generated_usings(namespaces):
    if not namespaces:
        return ""
    lines = ["// <auto-generated> by tools/namespaces/sync-namespaces.py: the namespaces this project's files",
             "// saw their types in before the types moved to the namespace of their folder. </auto-generated>"]
    lines += [f"global using {ns};" for ns in namespaces]
    return "\n".join(lines) + "\n"


def rewrite(s, new, moved, moved_names, declared_before, declared_after):
    text, code = s.text, s.code
    edits = []  # (start, end, replacement)

    m = NAMESPACE.search(code)
    if m and m.group(1) != new and new:
        edits.append((m.start(1), m.end(1), new))

    # Qualified names of moved types, full or relative to the file's (old) enclosing namespaces.
    prefixes = [""] + [p + "." for p in chain(s.namespace)]
    for d in DOTTED.finditer(code):
        if m and m.start(1) <= d.start() < m.end(1):
            continue
        parts = [p.strip() for p in d.group(2).split(".")]
        done = False
        for k in range(len(parts) - 1, 0, -1):
            written = ".".join(parts[:k])
            for prefix in (prefixes if not d.group(1) else [""]):
                old = prefix + written
                if parts[k] in moved_names.get(old, ()):
                    target = moved[(old, parts[k])]
                    replacement = (d.group(1) or "") + ".".join([target] + parts[k:]) if target else \
                        (d.group(1) or "") + ".".join(parts[k:])
                    edits.append((d.start(), d.end(), replacement))
                    done = True
                    break
            if done:
                break

    # Using directives of namespaces that are gone.
    dropped = False
    for u in USING.finditer(code):
        if u.group(2) or u.group(3):
            continue
        ns = u.group(5)
        if ns in declared_before and ns not in declared_after:
            edits.append((u.start(), u.end(), ""))
            dropped = True

    edits.sort()
    out, last = [], 0
    for start, end, replacement in edits:
        if start < last:
            continue
        out.append(text[last:start])
        out.append(replacement)
        last = end
    out.append(text[last:])
    text = "".join(out)
    if dropped:
        text = tidy_header(text)
    return text


def tidy_header(text):
    """No blank lines left at the top or twice in a row where dropped usings were."""
    m = re.search(r"^\ufeff?[ \t]*namespace[ \t]+[\w.]+[ \t]*;", text, re.M)
    if not m:
        return text
    header, rest = text[:m.start()], text[m.start():]
    bom = "\ufeff" if header.startswith("\ufeff") else ""
    header = re.sub(r"\A(?:[ \t]*\r?\n)+", "", header[len(bom):])
    header = re.sub(r"(\r?\n)(?:[ \t]*\r?\n){2,}", r"\1\1", header)
    return bom + header + rest


if __name__ == "__main__":
    sys.exit(main())
