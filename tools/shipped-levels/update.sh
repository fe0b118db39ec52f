#!/usr/bin/env bash
# Lists the SHA-256 of every version of every built-in level file and info file the game has ever shipped, read from
# the repository's history, into src/Kel/content/levels/shipped.txt. The game updates an installed built-in level
# only when its file is one of these (or one its install marker names), so a level the player changed is never
# overwritten. Run it after reworking a built-in level, before the commit that ships the rework.
set -euo pipefail
cd "$(git rev-parse --show-toplevel)"
out=src/Kel/content/levels/shipped.txt
tmp=$(mktemp)
for commit in $(git rev-list HEAD -- src/Kel/content/levels); do
  git ls-tree -r "$commit" src/Kel/content/levels | while read -r _ type blob path; do
    [ "$type" = blob ] || continue
    case "$path" in *.pmap|*/info.txt) ;; *) continue ;; esac
    rel=${path#src/Kel/content/levels/}
    case "$rel" in */*/*) continue ;; esac
    echo "$rel $(git cat-file blob "$blob" | sha256sum | cut -d' ' -f1)"
  done
done | sort -u > "$tmp"
# Files as they are now, committed or not, belong to the list too.
for path in src/Kel/content/levels/*/*.pmap src/Kel/content/levels/*/info.txt; do
  echo "${path#src/Kel/content/levels/} $(sha256sum "$path" | cut -d' ' -f1)"
done >> "$tmp"
{
  echo "# Every built-in level and info file the game has shipped: group/file, a space, its SHA-256. Made by tools/shipped-levels/update.sh."
  sort -u "$tmp"
} > "$out"
rm -f "$tmp"
echo "$(($(wc -l < "$out") - 1)) file versions in $out"
