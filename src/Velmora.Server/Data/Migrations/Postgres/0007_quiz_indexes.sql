-- every answer looks up its member's open run: an index of open runs only stays as small as the
-- players playing, where (member_id, phase) went through every run a member ever finished
DROP INDEX runs_member_phase;
CREATE INDEX runs_open ON runs (member_id) WHERE phase <> 'over';
-- every answer draws the next question from the active ones; read off this index, the draw
-- leaves the rows and their texts alone
CREATE INDEX questions_active ON questions (active, id);
