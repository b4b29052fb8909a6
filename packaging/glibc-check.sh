#!/usr/bin/env bash
# Finds the newest C library symbol version that any ELF file of a published folder asks for and fails when
# it is newer than the floor the packages promise. Prints one line per file and the verdict.
# usage: packaging/glibc-check.sh DIR FLOOR
set -euo pipefail
dir="$1"
floor="$2"
newest="0.0"
while IFS= read -r -d '' file; do
  head -c 4 "$file" | grep -q $'\x7fELF' || continue
  needed="$(objdump -T "$file" 2>/dev/null | grep -o 'GLIBC_[0-9][0-9.]*' | sed 's/GLIBC_//' | sort -V | tail -1 || true)"
  [ -n "$needed" ] || continue
  echo "${file#"$dir"/}: glibc $needed"
  newest="$(printf '%s\n%s\n' "$newest" "$needed" | sort -V | tail -1)"
done < <(find "$dir" -type f -print0 | sort -z)
echo "lowest glibc: $newest (promised: $floor)"
if [ "$(printf '%s\n%s\n' "$newest" "$floor" | sort -V | tail -1)" != "$floor" ]; then
  echo "glibc-check: the carried libraries need glibc $newest, newer than the promised $floor" >&2
  exit 1
fi
