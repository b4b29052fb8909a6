-- the ranking's last tie-breaker belongs in the index too, or every scoreboard sorts the week's ties again
DROP INDEX week_scores_rank;
CREATE INDEX week_scores_rank ON week_scores (week, score DESC, updated_at, member_id);
